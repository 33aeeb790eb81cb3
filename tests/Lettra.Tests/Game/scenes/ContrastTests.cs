/*
 * Audits the drawn contrast of the arranged screen states, and pins the ratio and blending
 * arithmetic that ContrastAudit offers.
 */
using Lettra.Engine;
using Lettra.Tournament.Screens;
using Lettra.Tests.Support;

namespace Lettra.Tests.Game.Scenes;

/// <summary>Every screen in the states a player meets, read for contrast as it is drawn.</summary>
public class ContrastTests
{
    public static TheoryData<string> States => [.. ScreenStates.All];

    [Theory]
    [MemberData(nameof(States))]
    public void Every_text_and_control_can_be_told_from_what_lies_behind_it(string state)
    {
        using var match = ScreenStates.Arrange(state);

        Assert.Empty(ContrastAudit.Shortfalls(match.Scene));
    }

    /// <summary>
    /// White on black gives (1 + 0.05) / (0 + 0.05) = 21, and a colour on itself gives 1, the
    /// lowest possible ratio.
    /// </summary>
    [Theory]
    [InlineData("#000000", "#ffffff", 21.0)]
    [InlineData("#ffffff", "#ffffff", 1.0)]
    [InlineData("#767676", "#ffffff", 4.54)]
    public void The_ratio_is_the_usual_relative_luminance_one(string a, string b, double ratio) =>
        Assert.Equal(ratio, ContrastAudit.Ratio(Color.Hex(a), Color.Hex(b)), 2);

    /// <summary>
    /// Half white over black is 0.5 and #808080 is 128/255, about 0.502; both round to 0.50.
    /// </summary>
    [Fact]
    public void Opacity_counts_a_half_white_on_black_is_mid_grey() =>
        Assert.Equal(Color.Hex("#808080").R, ContrastAudit.Over(Color.White.WithAlpha(0.5f), Color.Black).R, 2);
}
