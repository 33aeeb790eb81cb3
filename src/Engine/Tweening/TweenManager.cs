namespace Lettra.Engine;

/// <summary>Placeholder until the tweening library lands: owns and advances every tween.</summary>
public sealed class TweenManager(Runtime runtime)
{
    public Runtime Runtime { get; } = runtime;

    public void KillAll(bool complete) => _ = complete;

    internal void KillTargetsUnder(Node node) => _ = node;

    internal void Advance(float deltaSeconds) => _ = deltaSeconds;
}
