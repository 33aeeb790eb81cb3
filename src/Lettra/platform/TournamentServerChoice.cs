using Lettra.Engine;
using Lettra.Tournament;
using Lettra.Tournament.Online;

namespace Lettra.Platform;

/// <summary>The settings' "Tournament server" field as the front end sees it.</summary>
public interface ITournamentServerChoice
{
    /// <summary>The address shown in the field: the server played on, or empty for none.</summary>
    string Current { get; }

    /// <summary>Plays on the typed server from now on (empty: none) and keeps it in the settings; the reason in plain words when it cannot.</summary>
    string? Choose(string typed);

    /// <summary>"Forget this server": its account there is deleted (or, unanswered, its sign-in dropped) and the field emptied; <paramref name="done"/> runs on the main thread.</summary>
    void Forget(Action done);
}

/// <summary>The local platform's server choice: the settings key, and the platform switching servers.</summary>
public sealed class LocalTournamentServerChoice(TournamentPlatform platform, SettingsStore settings) : ITournamentServerChoice
{
    public string Current => platform.Online?.Server.Origin ?? "";

    public string? Choose(string typed)
    {
        if (typed.Trim().Length == 0)
        {
            settings.DeleteKey(TournamentPlatform.ServerSetting);
            settings.Save();
            platform.UseServer(null);
            return null;
        }

        if (ServerAddress.Read(typed, out var problem) is not { } server)
        {
            return problem;
        }

        settings.SetString(TournamentPlatform.ServerSetting, server.Origin);
        settings.Save();
        platform.UseServer(server);
        return null;
    }

    public void Forget(Action done)
    {
        if (platform.Online is not { } online)
        {
            done();
            return;
        }

        online.Forget(() =>
        {
            settings.DeleteKey(TournamentPlatform.ServerSetting);
            settings.Save();
            platform.UseServer(null);
            done();
        });
    }
}
