using System.Diagnostics;

namespace Lettra.Server.Database;

/// <summary>
/// Where the distribution's PostgreSQL programs are. Debian keeps initdb and pg_ctl off PATH, in
/// /usr/lib/postgresql/VERSION/bin, so PATH alone is not enough: ask pg_config first, then look there.
/// </summary>
public sealed record PostgresBinaries(string Directory)
{
    public const string DistributionRoot = "/usr/lib/postgresql";

    public string InitDb => Path.Combine(Directory, "initdb");

    public string PgCtl => Path.Combine(Directory, "pg_ctl");

    /// <summary>The programs' folder, or null when PostgreSQL is not installed.</summary>
    /// <param name="searchPath">the PATH to find pg_config on (the process's own when null)</param>
    /// <param name="distributionRoot">where versioned installs live (Debian's place unless a test says otherwise)</param>
    public static PostgresBinaries? Find(string? searchPath = null, string distributionRoot = DistributionRoot)
    {
        searchPath ??= Environment.GetEnvironmentVariable("PATH") ?? "";
        var fromPgConfig = BinDirOfPgConfig(searchPath);
        if (fromPgConfig is not null && Holds(fromPgConfig))
        {
            return new PostgresBinaries(fromPgConfig);
        }

        return NewestUnder(distributionRoot);
    }

    /// <summary>The newest version under the distribution's root that has both programs.</summary>
    internal static PostgresBinaries? NewestUnder(string distributionRoot)
    {
        if (!System.IO.Directory.Exists(distributionRoot))
        {
            return null;
        }

        return System.IO.Directory.EnumerateDirectories(distributionRoot)
            .Select(dir => (Version: VersionOf(Path.GetFileName(dir)), Bin: Path.Combine(dir, "bin")))
            .Where(candidate => candidate.Version is not null && Holds(candidate.Bin))
            .OrderByDescending(candidate => candidate.Version)
            .Select(candidate => new PostgresBinaries(candidate.Bin))
            .FirstOrDefault();
    }

    private static Version? VersionOf(string folderName) =>
        int.TryParse(folderName, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var major)
            ? new Version(major, 0)
            : Version.TryParse(folderName, out var version) ? version : null;

    private static bool Holds(string dir) => File.Exists(Path.Combine(dir, "initdb")) && File.Exists(Path.Combine(dir, "pg_ctl"));

    private static string? BinDirOfPgConfig(string searchPath)
    {
        var pgConfig = searchPath.Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries)
            .Select(dir => Path.Combine(dir, "pg_config"))
            .FirstOrDefault(File.Exists);
        if (pgConfig is null)
        {
            return null;
        }

        var start = new ProcessStartInfo(pgConfig)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add("--bindir");
        try
        {
            using var process = Process.Start(start);
            if (process is null)
            {
                return null;
            }

            var output = process.StandardOutput.ReadToEnd().Trim();
            process.WaitForExit();
            return process.ExitCode == 0 && output.Length > 0 ? output : null;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            // pg_config there but not runnable: fall back to the distribution's folders
            return null;
        }
    }
}
