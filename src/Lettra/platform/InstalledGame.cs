namespace Lettra.Platform;

/// <summary>
/// The game as the install script or the package lays it out: the program at PREFIX/lib/lettra/Lettra
/// and its menu entry, applications/lettra.desktop, in one of the data folders. A build in a clone runs
/// from its bin folder (or through dotnet), so it never counts as installed.
/// </summary>
public sealed record InstalledGame(string Executable, string DesktopEntry)
{
    public const string ProgramName = "Lettra";
    public const string EntryFileName = "lettra.desktop";

    /// <summary>The running game, when it is an installed copy; null from a clone, a test or a build folder.</summary>
    public static InstalledGame? Running() => Find(Environment.ProcessPath, XdgFolders.DataFolders);

    public static InstalledGame? Find(string? processPath, IReadOnlyList<string> dataFolders)
    {
        if (processPath is null || !Path.IsPathFullyQualified(processPath))
        {
            return null;
        }

        var gameFolder = Path.GetDirectoryName(processPath);
        var libFolder = Path.GetDirectoryName(gameFolder);
        var laidOut = Path.GetFileName(processPath) == ProgramName
            && Path.GetFileName(gameFolder) == "lettra"
            && Path.GetFileName(libFolder) == "lib";
        if (!laidOut || !File.Exists(processPath))
        {
            return null;
        }

        return DesktopEntryFile(dataFolders) is { } entry ? new InstalledGame(processPath, entry) : null;
    }

    /// <summary>The first lettra.desktop in the data folders, the user's own first, as menus find it.</summary>
    public static string? DesktopEntryFile(IReadOnlyList<string> dataFolders) =>
        dataFolders.Select(d => Path.Combine(d, "applications", EntryFileName)).FirstOrDefault(File.Exists);
}
