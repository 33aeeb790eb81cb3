/*
 * Checks that tweens on nodes and their components reach their targets after a set number of
 * stepped frames. A table holds a starter, a reader and an expected value under a name, and one
 * theory looks its entry up by that name; two facts cover a fade that shares its colour with other
 * code and moves in two coordinate spaces. The frame counts rest on 60 steps a second, so 0.3 s is
 * 18 frames.
 */
using System.Numerics;
using Lettra.Engine;

namespace Lettra.Tests.Engine.Tweening;

public class TweenPropertyTests
{
    /// <summary>Each case starts a tween on a fresh node and reads the animated value.</summary>
    public static TheoryData<string> Cases => [.. Animations.Keys];

    private static readonly Dictionary<string, (Func<Node, Tween> Start, Func<Node, object> Read, object Expected)> Animations = new()
    {
        ["scale"] = (n => n.ScaleTo(new Vector3(0.8f, 1.1f, 1f), 0.3f), n => n.LocalScale, new Vector3(0.8f, 1.1f, 1f)),
        ["anchored move"] = (n => n.AnchorMoveTo(new Vector2(-33.3f, 71.1f), 0.3f), n => n.AnchoredPosition, new Vector2(-33.3f, 71.1f)),
        ["size"] = (n => n.SizeTo(new Vector2(0f, 137.5f), 0.3f), n => n.SizeDelta, new Vector2(0f, 137.5f)),
        ["rotation"] = (n => n.RotateTo(-12.5f, 0.3f), n => n.Rotation, -12.5f),
        ["group fade"] = (n => n.AddComponent<Group>().FadeTo(0.1f, 0.3f), n => n.GetComponent<Group>()!.Alpha, 0.1f),
        ["colour"] = (n => n.AddComponent<Image>().ColorTo(Color.Hex("#90c033"), 0.3f), n => n.GetComponent<Image>()!.Color, Color.Hex("#90c033")),
        ["fill"] = (n => n.AddComponent<FillImage>().FillTo(0.35f, 0.3f), n => n.GetComponent<FillImage>()!.FillAmount, 0.35f),
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Each_property_tween_ends_exactly_on_its_target(string name)
    {
        var rig = new EngineRig();
        var node = rig.AddNode();
        var (start, read, expected) = Animations[name];
        var tween = start(node).SetEase(Ease.InOutBack);

        // 17 of the 18 frames leave the tween one step short, where the Back ease is still off the
        // target. The last step must then land on it exactly, so the comparison allows no
        // tolerance.
        rig.Run(17);
        Assert.NotEqual(expected, read(node));
        rig.Run(1);

        Assert.True(tween.IsComplete);
        Assert.Equal(expected, read(node));
    }

    [Fact]
    public void A_graphic_fade_changes_the_alpha_and_keeps_the_tint()
    {
        var rig = new EngineRig();
        var image = rig.AddNode().AddComponent<Image>();
        image.Color = Color.Hex("#ff8000");

        image.FadeTo(0f, 0.2f);
        rig.Run(6);
        // Changing red halfway through the 12 frames shows that the fade writes only alpha onto
        // the current colour: red stays 0 and green stays 128/255.
        image.Color = image.Color with { R = 0 };
        rig.Run(6);

        Assert.Equal(new Color(0, 128 / 255f, 0, 0), image.Color);
    }

    [Fact]
    public void Move_reaches_a_canvas_position_and_local_move_a_position_in_the_parent()
    {
        var rig = new EngineRig();
        var panel = rig.AddNode("panel").Place(new Vector2(0.5f, 0.5f), new Vector2(100, 50), new Vector2(400, 400));
        var cursor = panel.AddChild("cursor").Place(new Vector2(0, 0), Vector2.Zero, new Vector2(20, 20));
        var marker = panel.AddChild("marker").Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(20, 20));
        rig.Run();

        // The target is a point on the canvas, so the panel's own place must be taken out of it;
        // the marker's target is already relative to the panel.
        cursor.MoveTo(new Vector2(300, 700), 0.5f).SetEase(Ease.InOutQuad);
        marker.LocalMoveTo(new Vector3(-40, 25, 0), 0.5f);
        rig.Run(30);

        Assert.Equal(300, cursor.WorldPosition.X, 3);
        Assert.Equal(700, cursor.WorldPosition.Y, 3);
        Assert.Equal(new Vector3(-40, 25, 0), marker.LocalPosition);
    }
}
