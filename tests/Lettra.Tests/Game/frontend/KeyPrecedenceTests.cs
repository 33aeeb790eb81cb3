/*
 * Pins down who receives the keyboard: during play the board takes letters, Enter, Space and Tab
 * ahead of a focused button, and once the match ends it gives up its claim.
 */
using System.Numerics;
using Lettra.Engine;
using Lettra.Tests.Support;

namespace Lettra.Tests.Game.Frontend;

public class KeyPrecedenceTests
{
    [Fact]
    public void Enter_on_the_board_in_play_submits_the_word_and_presses_no_focused_control()
    {
        var f = new PlayFixture();
        var node = f.Host.Scene!.Root.AddChild("Elsewhere").Place(Vector2.Zero, new Vector2(20, 20), new Vector2(200, 100));
        node.AddComponent<Image>();
        var elsewhere = node.AddComponent<Button>();
        var presses = 0;
        elsewhere.OnClick += () => presses++;
        // Focus is set by hand so that Enter and Space have something to press if the board let
        // them through. Focus and ring must both be gone afterwards.
        f.Runtime.Focus.Focus(elsewhere);

        f.Host.Type("cat");
        f.Host.PressKey(Key.Enter);
        f.Host.PressKey(Key.Space);
        f.Host.PressKey(Key.Tab);

        Assert.Contains("CAT", f.Grid.foundWords);
        Assert.Equal(0, presses);
        Assert.Null(f.Runtime.Focus.Focused);
        Assert.Null(f.Runtime.Focus.RingTarget);
    }

    [Fact]
    public void Once_the_match_is_over_the_keys_go_back_to_the_controls()
    {
        var f = new PlayFixture();
        f.Grid.Phase.EndOnTime();
        f.Host.StepFrames();
        Assert.Equal(KeyboardClaim.None, f.Runtime.Focus.Claim);
    }
}
