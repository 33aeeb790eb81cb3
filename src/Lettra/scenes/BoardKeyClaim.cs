using Lettra.Engine;

namespace Lettra.Scenes;

/// <summary>
/// While the board is in play, typing spells words, so the board owns every key (Space is its power-up
/// key) and no control shows the focus ring; once the match ends the score screen's controls take the keys.
/// </summary>
public sealed class BoardKeyClaim : Component, IKeyboardClaimer
{
    [SceneReference]
    public LettraGrid Grid { get; set; } = null!;

    public KeyboardClaim KeyboardClaim => Grid.CanPlay ? KeyboardClaim.All : KeyboardClaim.None;
}
