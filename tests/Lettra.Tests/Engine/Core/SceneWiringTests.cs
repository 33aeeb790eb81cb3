/*
 * Checks that members marked SceneReference are looked at before a component starts: one left null
 * gives an error line and a disabled component, and with all set it runs as usual. Two tests build
 * a Wired component in a rig's scene, step three frames and read its counters and the log; the
 * third asks SceneWiring directly.
 */
using Lettra.Engine;

namespace Lettra.Tests.Engine.Core;

public class SceneWiringTests
{
    [Fact]
    public void A_reference_left_unset_is_one_line_naming_the_node_and_the_field_and_the_component_never_runs()
    {
        var rig = new EngineRig(scene =>
        {
            var label = scene.Root.AddChild("Label").AddComponent<Text>();
            var panel = scene.Root.AddChild("Panel");
            panel.AddComponent(new Wired { Title = label });
        });

        rig.Run(3);

        var wired = rig.Scene.Find("Panel")!.GetComponent<Wired>()!;
        var line = Assert.Single(rig.Runtime.Log.Lines, l => l.Level == LogLevel.Error);
        // The path is the rig's scene name "s" and the node. The member is given as "icon" because
        // the mark sits on the private field, not on the Icon property.
        Assert.Equal("s/Panel (Wired) is not wired: the scene did not set icon; the component is disabled", line.Message);
        Assert.Equal(0, wired.Starts + wired.Updates);
        Assert.False(wired.Enabled);
    }

    [Fact]
    public void A_fully_wired_component_starts_and_updates()
    {
        var rig = new EngineRig(scene =>
        {
            var label = scene.Root.AddChild("Label").AddComponent<Text>();
            scene.Root.AddChild("Panel").AddComponent(new Wired { Title = label, Icon = new Image() });
        });

        rig.Run(3);

        var wired = rig.Scene.Find("Panel")!.GetComponent<Wired>()!;
        Assert.DoesNotContain(rig.Runtime.Log.Lines, l => l.Level == LogLevel.Error);
        // The first frame both starts and updates the component, so three frames give three
        // updates.
        Assert.Equal((1, 3), (wired.Starts, wired.Updates));
    }

    [Fact]
    public void Inherited_marked_members_are_checked_too()
    {
        // Reflection on a derived type does not return a base class's private fields, so "icon" is
        // found only by walking up the base types. Sorting makes the order certain; ordinal order
        // puts the capital T first.
        Assert.Equal(["Title", "icon"], SceneWiring.Unset(new DerivedWired()).Order(StringComparer.Ordinal));
    }

    private class Wired : Component
    {
        [SceneReference]
        private Image? icon;

        [SceneReference]
        public Text Title { get; set; } = null!;

        public Image? Icon
        {
            get => icon;
            set => icon = value;
        }

        /// <summary>Optional: not marked, so not checked.</summary>
        public Text? Caption { get; set; }

        public int Starts { get; private set; }

        public int Updates { get; private set; }

        protected internal override void Start() => Starts++;

        protected internal override void Update() => Updates++;
    }

    private sealed class DerivedWired : Wired;
}
