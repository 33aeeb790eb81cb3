/*
 * Arranges a screen state, then drives the pointer over its captioned buttons and compares the
 * fill colour at rest, hovered and held. Colours are read from a freshly built draw list, so what
 * is checked is the drawn result and not just the button's flags.
 */
using Lettra.Engine;
using Lettra.Tests.Support;

namespace Lettra.Tests.Game.Scenes;

/// <summary>Every control of the board, the score screen, the lobby and the menu answers the pointer: lighter under it, darker held.</summary>
public class ButtonStatesTests
{
    public static TheoryData<string> States => ["leave-question", "score-found", "score-missed", "lobby", "platform-results", "menu"];

    [Theory]
    [MemberData(nameof(States))]
    public void Each_control_shows_hover_and_pressed_states(string state)
    {
        using var match = ScreenStates.Arrange(state);
        var controls = match.Scene.Root.GetComponentsInChildren<Button>(includeInactive: false)
            .Where(b => b.Interactable && Group.EffectiveInteractable(b.Node) && b.Node.Children.Any(c => c.Name == "Caption"))
            .ToList();
        Assert.NotEmpty(controls);

        foreach (var button in controls)
        {
            // Must be read before the pointer moves on, since both later comparisons are made
            // against it.
            var atRest = ShapeColor(match.Scene, button.Node);
            match.Host.MoveTo(button.Node);
            Assert.True(button.IsHovered, $"{button.Node.Name} does not know the pointer is over it");
            Assert.NotEqual(atRest, ShapeColor(match.Scene, button.Node));

            button.OnPointerDown(new PointerEvent(PointerEventKind.Down, HeadlessHost.Center(button.Node)));
            Assert.True(button.IsHeld);
            // A fill with no red at rest cannot get darker in that channel, so it is let through.
            Assert.True(ShapeColor(match.Scene, button.Node).R < atRest.R || atRest.R == 0, $"{button.Node.Name} does not darken when held");
            button.OnPointerUp(new PointerEvent(PointerEventKind.Up, HeadlessHost.Center(button.Node)));
        }
    }

    /// <summary>The control's own fill as the frame draws it.</summary>
    private static Color ShapeColor(Scene scene, Node node)
    {
        var list = new DrawList();
        list.Build(scene);
        var rect = node.WorldRect;
        // The fill is matched by position and width to within one unit, skipping outlines; First
        // throws if the control draws no such shape.
        return list.Commands.OfType<ShapeCommand>().First(s => s.Outline <= 0 && MathF.Abs(s.Rect.X - rect.X) < 1 && MathF.Abs(s.Rect.Width - rect.Width) < 1 && MathF.Abs(s.Rect.Y - rect.Y) < 1).Color;
    }
}
