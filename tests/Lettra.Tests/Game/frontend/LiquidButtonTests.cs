/*
 * Checks that a liquid button copies its four values into its material on each frame, in a fixed
 * order, and that SetWaveSpeed also writes straight away. Rig loads a scene with one such button,
 * with or without a material, and steps no frames itself. The host records each material write
 * with its frame, which the tests group and count.
 */
using Lettra.Engine;

namespace Lettra.Tests.Game.Frontend;

public class LiquidButtonTests
{
    private static readonly string[] Order = ["_FillAmount", "_WaveSpeed", "_WaveFrequency", "_WaveHeight"];

    [Fact]
    public void Every_frame_the_four_values_go_into_the_material_in_order()
    {
        var (host, liquid) = Rig(withMaterial: true);
        Assert.Equal((0.5f, 2f, 5f, 0.05f), (liquid.fillAmount, liquid.waveSpeed, liquid.waveFrequency, liquid.waveHeight));

        // Two frames use the starting values and a third follows the change, so the groups below
        // must number three and the last must begin with 0.8.
        host.StepFrames(2);
        liquid.fillAmount = 0.8f;
        host.StepFrames();

        var frames = host.MaterialWrites.GroupBy(w => w.Frame).ToList();
        Assert.Equal(3, frames.Count);
        Assert.All(frames, f => Assert.Equal(Order, f.Select(w => w.Parameter)));
        Assert.Equal([0.5f, 2f, 5f, 0.05f], frames[0].Select(w => w.Value));
        Assert.Equal([0.8f, 2f, 5f, 0.05f], frames[2].Select(w => w.Value));
        Assert.Equal(0.8f, liquid.liquidMaterial!.GetFloat("_FillAmount"));
    }

    [Fact]
    public void SetWaveSpeed_reaches_the_material_at_once()
    {
        var (host, liquid) = Rig(withMaterial: true);
        host.StepFrames();
        var before = host.MaterialWrites.Count;

        liquid.SetWaveSpeed(0);

        Assert.Equal(0f, liquid.waveSpeed);
        // No frame is stepped after the call, so the single new write comes from the setter and
        // not from the per-frame copy.
        var write = Assert.Single(host.MaterialWrites.Skip(before));
        Assert.Equal(("_WaveSpeed", 0f), (write.Parameter, write.Value));
    }

    [Fact]
    public void Without_a_material_nothing_is_written()
    {
        var (host, liquid) = Rig(withMaterial: false);
        host.StepFrames(3);
        liquid.SetWaveSpeed(1);

        Assert.Empty(host.MaterialWrites);
        // The field takes the new speed even when there is no material to receive it.
        Assert.Equal(1f, liquid.waveSpeed);
    }

    private static (HeadlessHost Host, LiquidButton Liquid) Rig(bool withMaterial)
    {
        var host = new HeadlessHost();
        LiquidButton? liquid = null;
        host.Runtime.Scenes.Register("s", scene =>
        {
            liquid = scene.Root.AddChild("Liquid").AddComponent<LiquidButton>();
            liquid.liquidMaterial = withMaterial ? host.Runtime.Effects.CreateMaterial("shaders/liquid.fs") : null;
        });
        // Loading runs the builder above, which assigns liquid; before this call it is still null.
        host.Load("s");
        return (host, liquid!);
    }
}
