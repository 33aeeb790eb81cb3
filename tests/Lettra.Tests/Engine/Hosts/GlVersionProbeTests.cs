/*
 * Checks how a driver's version text is cut down to major and minor, and how the outcome is worded
 * when the graphics are too old.
 */
using Lettra.Engine;

namespace Lettra.Tests.Engine.Hosts;

public class GlVersionProbeTests
{
    /// <summary>
    /// The number must open the text, so "OpenGL ES 3.2" gives null; a third part, as in 4.6.0, is
    /// dropped.
    /// </summary>
    [Theory]
    [InlineData("3.0 Mesa 24.0.5", "3.0")]
    [InlineData("4.6.0 NVIDIA 550.54", "4.6")]
    [InlineData("2.1", "2.1")]
    [InlineData("OpenGL ES 3.2", null)]
    [InlineData("", null)]
    [InlineData(null, null)]
    public void The_driver_version_reads_as_major_and_minor(string? driver, string? expected) =>
        Assert.Equal(expected, GlVersionProbe.MajorMinor(driver));

    [Theory]
    [InlineData("3.0", "This computer's graphics support OpenGL 3.0; Lettra needs 3.3")]
    [InlineData(null, "This computer's graphics support OpenGL below 3.3; Lettra needs 3.3")]
    public void The_refusal_is_one_line_naming_both_versions(string? version, string expected) =>
        Assert.Equal(expected, GlVersionProbe.Message(version, "Lettra"));
}
