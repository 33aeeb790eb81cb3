using System.Collections;
using Lettra.Engine;
using Lettra.Tests.Support;

namespace Lettra.Tests.Game.Play;

public class GuidanceTests
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_score_screen_and_a_press_both_end_the_cursor_animation_and_its_loop(bool byPress)
    {
        var f = new PlayFixture();
        // Ten seconds of waiting, like the endless routine below, cannot finish by itself during
        // the test, so only the call or the press can have ended it.
        var animation = f.Runtime.Tweens.Sequence().AppendInterval(10);
        f.Grid.animationSequence = animation;
        var loop = f.Grid.StartRoutine(Forever());
        f.Grid.DemonstrationLoop = loop;

        if (byPress)
        {
            f.Host.Press(f.Tile(0, 0));
        }
        else
        {
            f.Grid.HideCursor();
        }

        Assert.False(animation.IsActive);
        Assert.False(loop.IsRunning);
        Assert.Null(f.Grid.animationSequence);
        Assert.Null(f.Grid.DemonstrationLoop);
    }

    private static IEnumerator Forever()
    {
        while (true)
        {
            yield return Wait.Seconds(1);
        }
    }
}
