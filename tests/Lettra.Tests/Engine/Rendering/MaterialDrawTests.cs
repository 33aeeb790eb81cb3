/*
 * Checks how a material on an image becomes a draw command, and what is drawn when its shader
 * cannot be used. Rig stores a shader text as a resource, loads a scene with one MaterialImage and
 * returns the host, the material and an empty draw list. Tests set parameters, step frames, build
 * the list and look at its single command. The last two tests work on shader text alone, without a
 * scene.
 */
using System.Numerics;
using Lettra.Engine;
using Lettra.Tests.Support;

namespace Lettra.Tests.Engine.Rendering;

public class MaterialDrawTests
{
    [Fact]
    public void A_compiled_shader_draws_the_face_with_this_frames_parameters()
    {
        var (host, material, list) = Rig(ShaderFiles.LiquidSource);
        material.SetFloat("_FillAmount", 0.3f);
        material.SetFloat("_WaveSpeed", 2f);
        host.StepFrames(3);

        list.Build(host.Scene);
        var shape = Assert.IsType<ShapeCommand>(Assert.Single(list.Commands));
        var draw = Assert.IsType<MaterialDraw>(shape.Material);
        Assert.Equal(ShaderFiles.Liquid, draw.Shader);
        Assert.Equal([new("_FillAmount", 0.3f), new("_WaveSpeed", 2f)], draw.Parameters);
        Assert.Equal((float)host.Runtime.Time.Time, draw.Time);
        // A command carries either a material or a partial fill here; the fallback test below
        // checks the opposite pair.
        Assert.Null(shape.Fill);

        // the command keeps its copy: a later change shows in the next frame's list only
        material.SetFloat("_FillAmount", 0.9f);
        Assert.Equal(0.3f, draw.Parameters[0].Value);
        Assert.DoesNotContain(host.LogLines, l => l.Level == LogLevel.Warning);
    }

    /// <summary>
    /// Broken means a text that does not compile and missing means that no text is stored. Both
    /// must end in the same fallback.
    /// </summary>
    [Theory]
    [InlineData("broken")]
    [InlineData("missing")]
    public void A_shader_that_cannot_be_used_is_warned_about_once_and_drawn_as_a_plain_fill_at_the_level(string kind)
    {
        var (host, material, list) = Rig(kind == "broken" ? ShaderFiles.BrokenSource : null);
        // Names the parameter whose value the plain fill uses as its level.
        material.FallbackLevel = "_FillAmount";

        // Three frames with three levels show that the fill follows the parameter while the
        // warning is not repeated. The level 1.4 is over the range and is drawn as 1.
        foreach (var level in new[] { 0.25f, 0.6f, 1.4f })
        {
            material.SetFloat("_FillAmount", level);
            host.StepFrames();
            list.Build(host.Scene);
            var shape = Assert.IsType<ShapeCommand>(Assert.Single(list.Commands));
            Assert.Null(shape.Material);
            Assert.Equal(new PartialFill(FillMethod.Vertical, Math.Min(level, 1f), FromStart: true), shape.Fill);
        }

        // Counted after the loop, so a warning per frame would give three lines and fail.
        var warning = Assert.Single(host.LogLines, l => l.Level == LogLevel.Warning);
        Assert.Contains(ShaderFiles.Liquid, warning.Message, StringComparison.Ordinal);
        Assert.Contains("plain fill", warning.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// Compile returns null for a text it accepts and otherwise the problem in words. Each refused
    /// text has a single kind of fault, so the message shows which rule caught it.
    /// </summary>
    [Fact]
    public void The_driverless_check_passes_the_games_shader_and_refuses_the_broken_one()
    {
        var check = new ShaderSourceCheck();

        Assert.Null(check.Compile("liquid", ShaderFiles.LiquidSource));
        Assert.Equal("an unmatched '}'", check.Compile("broken", ShaderFiles.BrokenSource));
        Assert.Equal("it does not start with #version 330", check.Compile("old", "#version 100\nvoid main() {}"));
        Assert.Equal("it has no main", check.Compile("empty", "#version 330\n"));
        Assert.Equal("an unclosed '{'", check.Compile("open", "#version 330\nvoid main() {"));
        // Names are recorded in call order, for refused texts as well as the accepted one.
        Assert.Equal(["liquid", "broken", "old", "empty", "open"], check.Compiled);
    }

    /// <summary>
    /// Compares literal text, so declaring two uniforms on one line or spacing them differently in
    /// the shader fails here even if the shader still compiles.
    /// </summary>
    [Fact]
    public void The_liquid_shader_takes_the_four_parameters_and_the_hosts_values()
    {
        var source = ShaderFiles.LiquidSource;

        foreach (var uniform in new[] { "_FillAmount", "_WaveSpeed", "_WaveFrequency", "_WaveHeight", "uTime", "uRadius" })
        {
            Assert.Contains($"uniform float {uniform};", source, StringComparison.Ordinal);
        }

        Assert.Contains("uniform vec2 uSize;", source, StringComparison.Ordinal);
    }

    private static (HeadlessHost Host, Material Material, DrawList List) Rig(string? shaderSource)
    {
        var host = new HeadlessHost();
        // The text is stored before the scene is loaded and the material created; null stands for
        // a shader that is missing.
        host.Runtime.Resources.SetText(ShaderFiles.Liquid, shaderSource);
        Material? material = null;
        host.Runtime.Scenes.Register("s", scene =>
        {
            var node = scene.Root.AddChild("liquid").Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(200, 120));
            var image = node.AddComponent<MaterialImage>();
            image.CornerRadius = 30;
            material = host.Runtime.Effects.CreateMaterial(ShaderFiles.Liquid);
            image.Material = material;
        });
        host.Load("s");
        return (host, material!, new DrawList());
    }
}
