/*
 * Checks how the directory holding initdb and pg_ctl is chosen: what pg_config reports comes
 * first, then the newest complete version under the distribution root. The first test looks at the
 * machine's real installation; the others build fake ones under a temporary root. xUnit makes a
 * new instance for each test, so each has its own root, which Dispose removes.
 */
using Lettra.Server.Database;

namespace Lettra.Server.Tests.Database;

public sealed class PostgresBinariesTests : IDisposable
{
    private readonly string root = Path.Combine(Path.GetTempPath(), "lettra-bin-" + Guid.NewGuid().ToString("N"));

    [SkippableFact]
    public void Finds_initdb_and_pg_ctl_with_a_path_that_has_neither()
    {
        TestCluster.SkipOrFail(PostgresBinaries.NewestUnder(PostgresBinaries.DistributionRoot) is null ? "PostgreSQL is not installed under /usr/lib/postgresql" : null);

        // This folder is never created, so the search path offers nothing and the result must come
        // from the distribution root.
        var found = PostgresBinaries.Find(searchPath: Path.Combine(root, "empty-bin"));

        Assert.NotNull(found);
        Assert.StartsWith(PostgresBinaries.DistributionRoot + "/", found.Directory, StringComparison.Ordinal);
        Assert.True(File.Exists(found.InitDb));
        Assert.True(File.Exists(found.PgCtl));
    }

    [Fact]
    public void Takes_the_newest_version_that_has_both_programs()
    {
        // 17 is the highest number but lacks pg_ctl, and the last name is no version, so 16 wins.
        MakeInstall("13", "initdb", "pg_ctl");
        MakeInstall("16", "initdb", "pg_ctl");
        MakeInstall("17", "initdb"); // half installed
        MakeInstall("not-a-version", "initdb", "pg_ctl");

        var found = PostgresBinaries.Find(searchPath: "", distributionRoot: root);

        Assert.Equal(Path.Combine(root, "16", "bin"), found?.Directory);
    }

    [Fact]
    public void Finds_nothing_where_nothing_is_installed()
    {
        Assert.Null(PostgresBinaries.Find(searchPath: "", distributionRoot: Path.Combine(root, "absent")));
    }

    [Fact]
    public void Asks_pg_config_first_when_it_is_on_the_path()
    {
        var bin = MakeInstall("custom", "initdb", "pg_ctl");
        var tools = Path.Combine(root, "tools");
        Directory.CreateDirectory(tools);
        var pgConfig = Path.Combine(tools, "pg_config");
        File.WriteAllText(pgConfig, $"#!/bin/sh\necho '{bin}'\n");
        // Without the execute bit the script could not be run as a program.
        File.SetUnixFileMode(pgConfig, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        // A complete install under the root, so finding the other directory proves that pg_config
        // is asked first.
        MakeInstall("14", "initdb", "pg_ctl");

        var found = PostgresBinaries.Find(searchPath: tools, distributionRoot: root);

        Assert.Equal(bin, found?.Directory);
    }

    public void Dispose()
    {
        // A test that made no install has no folder, and deleting a missing one would throw.
        if (Directory.Exists(root))
        {
            Directory.Delete(root, recursive: true);
        }
    }

    private string MakeInstall(string version, params string[] programs)
    {
        var bin = Path.Combine(root, version, "bin");
        Directory.CreateDirectory(bin);
        foreach (var program in programs)
        {
            File.WriteAllText(Path.Combine(bin, program), "");
        }

        return bin;
    }
}
