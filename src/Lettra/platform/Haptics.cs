using Lettra.Engine;

namespace Lettra.Platform;

/// <summary>A named haptic pattern, set in the scene like a sound clip.</summary>
public sealed record HapticClip(string Name);

/// <summary>The device's haptics, with the global switch the settings panel turns.</summary>
public interface IHaptics
{
    bool Enabled { get; set; }

    void Play(HapticClip? clip);
}

/// <summary>
/// The desktop has no vibration motor: haptics are recorded (tests read them) and written to the log
/// at information level, so a missing device neither crashes nor spams.
/// </summary>
public sealed class LocalHaptics(Log log) : IHaptics
{
    private readonly List<string> played = [];

    public bool Enabled { get; set; } = true;

    public IReadOnlyList<string> Played => played;

    public void Play(HapticClip? clip)
    {
        if (clip is null || !Enabled)
        {
            return;
        }

        played.Add(clip.Name);
        log.Info($"Haptic: {clip.Name}");
    }
}
