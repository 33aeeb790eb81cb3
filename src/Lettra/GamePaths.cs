using Lettra.Engine;
using Lettra.Tournament;

namespace Lettra;

/// <summary>Where the player's things live: what `lettra --paths` prints and an uninstall leaves alone.</summary>
public sealed record GamePaths(string Settings, string Results, string Profile, string Log)
{
    /// <summary>The sign-ins to tournament servers (one token per server), readable by the user alone.</summary>
    public string Tokens { get; init; } = "";

    /// <summary>The log's file name in the state folder.</summary>
    public const string LogFileName = "lettra.log";

    public static GamePaths ForUser() =>
        In(UserDataFolder.Locate(GameIdentity.DataFolderName), UserStateFolder.Locate(GameIdentity.DataFolderName));

    public static GamePaths In(string dataFolder, string stateFolder) => new(
        Path.Combine(dataFolder, SettingsStore.FileName),
        Path.Combine(dataFolder, ResultStore.FileName),
        Path.Combine(dataFolder, PlayerProfile.FileName),
        Path.Combine(stateFolder, LogFileName))
    {
        Tokens = Path.Combine(dataFolder, Tournament.Online.ServerTokens.FileName),
    };

    /// <summary>One line per thing, its name then its path, so scripts can cut the second column.</summary>
    public string Describe() => string.Join(Environment.NewLine,
        $"settings  {Settings}",
        $"results   {Results}",
        $"profile   {Profile}",
        $"servers   {Tokens}",
        $"log       {Log}");
}
