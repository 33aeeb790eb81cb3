/*
 * Times the cursor demonstration shown to a player who has not dragged yet, and checks what stops
 * it. StartDemonstration sets off a loop on the grid, and each run puts a new sequence in
 * animationSequence. The helper Starts steps the game frame by frame and notes when that reference
 * changes, while Near compares the cursor with an anchor. The remaining tests cover where the
 * anchors lie and how the instruction line shares its animation slot with feedback messages.
 */
using System.Numerics;
using Lettra.Engine;
using Lettra.Tests.Support;

namespace Lettra.Tests.Game.Play;

public class DemonstrationTests
{
    /// <summary>
    /// The starts are the same for both leg lengths, so the 12 s run from start to start and not
    /// from the end of a run. A fourth start would fall at 38 s, outside the 30 s watched.
    /// </summary>
    [Theory]
    [InlineData(2f, new[] { 2.0, 14.0, 26.0 })]
    [InlineData(1f, new[] { 2.0, 14.0, 26.0 })]
    public void A_player_who_never_drags_sees_a_demonstration_at_2_s_and_every_12_s_after(float legSeconds, double[] starts)
    {
        var f = new PlayFixture();
        f.Grid.duration = legSeconds;
        f.Grid.StartDemonstration();

        var seen = Starts(f, 30);

        Assert.Equal(starts, seen);
    }

    [Fact]
    public void A_player_who_drags_within_2_s_never_sees_one()
    {
        var f = new PlayFixture();
        f.Grid.StartDemonstration();
        // The drag comes at 1 s, before the first start at 2 s, so the loop has to be cancelled
        // while it is still waiting.
        f.Host.Advance(1);
        f.Host.DragThrough(f.Tiles((0, 0), (0, 1)));

        Assert.Empty(Starts(f, 30));
        Assert.False(f.Grid.imageToAnimate!.Node.ActiveSelf);
        Assert.Null(f.Grid.DemonstrationLoop);
    }

    [Fact]
    public void One_demonstration_glides_along_the_four_anchors_with_its_two_lines_on_time()
    {
        var f = new PlayFixture();
        var grid = f.Grid;
        var cursor = grid.imageToAnimate!.Node;
        grid.StartDemonstration();
        // The first run begins at 2 s, so this is just after it: the cursor is at A and still
        // fading in.
        f.Host.Advance(2.02);
        var at = Near(f, cursor);
        Assert.True(at(grid.pointA!), "starts at A");
        Assert.InRange(grid.imageToAnimategrp!.Alpha, 0.01f, 0.6f);

        f.Host.Advance(1.5);
        Assert.Equal(LettraGrid.LinkInstruction, grid.InstructionsText!.Content);
        Assert.Equal(Color.White, grid.InstructionsText.Color);
        // This is 4.02 s on the clock. A leg takes 2 s here, so the cursor has just reached B.
        f.Host.Advance(0.5);
        Assert.True(at(grid.pointB!), "at B after one leg");
        f.Host.Advance(2.5);
        Assert.Equal(LettraGrid.SpotInstruction, grid.InstructionsText.Content);
        // The clock reads 7.97 s, a moment before the third leg ends at 8 s. The cursor is within
        // the tolerance of D and has not begun to fade.
        f.Host.Advance(1.45);
        Assert.True(at(grid.pointD!), "at D after three legs");
        Assert.Equal(1f, grid.imageToAnimategrp.Alpha);
        f.Host.Advance(0.3);
        Assert.Equal(0f, grid.imageToAnimategrp.Alpha);
        f.Host.Advance(1.5);
        Assert.Equal(0f, grid.InstructionsText.Node.GetComponent<Group>()!.Alpha);
        // When a run ends by itself the line only fades to zero and its node stays active, unlike
        // a drag, which switches the node off.
        Assert.True(grid.InstructionsText.Node.ActiveSelf);
    }

    [Fact]
    public void A_drag_mid_demonstration_hides_the_line_at_once_and_fades_the_cursor_over_0_2_s_for_good()
    {
        var f = new PlayFixture();
        var grid = f.Grid;
        grid.StartDemonstration();
        f.Host.Advance(4);
        Assert.True(grid.InstructionsText!.Node.ActiveSelf);
        Assert.Equal(1f, grid.imageToAnimategrp!.Alpha);

        // Any tile will do, as it is the press that ends the demonstration. The line goes in the
        // same step, while the cursor is half faded at 0.1 s and off by 0.22 s.
        f.Host.Press(f.Tile(3, 3));

        Assert.False(grid.InstructionsText.Node.ActiveSelf);
        f.Host.Advance(0.1);
        Assert.InRange(grid.imageToAnimategrp.Alpha, 0.05f, 0.95f);
        Assert.True(grid.imageToAnimate!.Node.ActiveSelf);
        f.Host.Advance(0.12);
        Assert.False(grid.imageToAnimate!.Node.ActiveSelf);
        f.Host.Release();
        Assert.Empty(Starts(f, 30));
    }

    [Fact]
    public void The_anchors_sit_on_four_neighbouring_tiles_fixed_by_the_layout_whatever_the_letters()
    {
        var one = new PlayFixture();
        // A board with entirely different letters shows that the anchors depend on the layout
        // alone.
        var other = new PlayFixture(["ZZZZ", "QQQQ", "XXXX", "JJJJ"]);

        foreach (var f in new[] { one, other })
        {
            var points = new[] { f.Grid.pointA!, f.Grid.pointB!, f.Grid.pointC!, f.Grid.pointD! };
            var tiles = BoardScene.DemonstrationCells.Select(c => f.Tile(c.Row, c.Col)).ToList();
            for (var i = 0; i < points.Length; i++)
            {
                Assert.True(Vector2.Distance(points[i].WorldPosition, tiles[i].WorldRect.Center) < 0.5f);
            }
        }

        // Zipping the cells with themselves shifted by one pairs each cell with the next. A
        // difference of at most one in row and column allows diagonals, as a drag does.
        Assert.All(BoardScene.DemonstrationCells.Zip(BoardScene.DemonstrationCells.Skip(1)), pair =>
            Assert.True(Math.Abs(pair.First.Row - pair.Second.Row) <= 1 && Math.Abs(pair.First.Col - pair.Second.Col) <= 1));
    }

    [Fact]
    public void A_feedback_message_and_an_instruction_share_one_animation_slot()
    {
        var f = new PlayFixture();
        f.Grid.SetInstructions(LettraGrid.LinkInstruction, Color.White);
        // The first sequence is kept here because the next call replaces it in feedbackSequence.
        // It must be stopped, or two animations would drive the same text.
        var instruction = f.Grid.feedbackSequence!;

        f.Grid.SetFeedback(WordJudge.ValidMessage, f.Grid.CorrectColor);

        Assert.False(instruction.IsActive);
        Assert.NotSame(instruction, f.Grid.feedbackSequence);
    }

    /// <summary>The times, from now, at which a new cursor animation begins over the next seconds.</summary>
    private static List<double> Starts(PlayFixture f, double seconds)
    {
        var from = f.Host.Runtime.Time.Time;
        var seen = new List<double>();
        // A sequence already present on entry is not counted as a start.
        var last = f.Grid.animationSequence;
        // The loop takes 60 steps for each second asked for, so 30 s is 1800 steps.
        for (var i = 0; i < seconds * 60; i++)
        {
            f.Host.StepFrames();
            // Sequences are compared by reference, so a slot that is emptied is not a start but a
            // new object in it is. Rounding to a tenth hides which frame it was noticed in.
            if (f.Grid.animationSequence is { } s && !ReferenceEquals(s, last))
            {
                seen.Add(Math.Round(f.Host.Runtime.Time.Time - from, 1));
            }

            last = f.Grid.animationSequence;
        }

        return seen;
    }

    /// <summary>
    /// The returned function reads the cursor's position when it is called, so one instance serves
    /// for checks at different times.
    /// </summary>
    private static Func<Node, bool> Near(PlayFixture f, Node cursor) =>
        point => Vector2.Distance(cursor.WorldPosition, point.WorldPosition) < 3f;
}
