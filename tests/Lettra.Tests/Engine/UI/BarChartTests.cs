/*
 * Tests the bar chart through a headless host, from the values passed to Show to the bars, rule
 * line and tip text they lead to. Make builds a scene with one chart, and frames are stepped after
 * Show or input before results are read. The chart covers x 100 to 500 and y 100 to 300 on the
 * canvas with y growing downwards, and the expected positions are worked out from that.
 */
using System.Numerics;
using Lettra.Engine;

namespace Lettra.Tests.Engine.UI;

public class BarChartTests
{
    private static (HeadlessHost Host, BarChart Chart) Make()
    {
        var host = new HeadlessHost();
        BarChart? chart = null;
        // Loading the scene runs this builder, which is what sets the captured chart; it must not
        // be used before Load.
        host.Runtime.Scenes.Register("chart", scene =>
        {
            var node = scene.Root.AddChild("Chart").Place(Vector2.Zero, new Vector2(100, 100), new Vector2(400, 200));
            chart = node.AddComponent<BarChart>();
            chart.TipText = scene.Root.AddChild("Tip").AddComponent<Text>();
            chart.BarColor = Color.Hex("#00ff00");
            chart.MarkedColor = Color.Hex("#888888");
            chart.SelectedColor = Color.White;
            chart.Summary = "summary";
        });
        host.Load("chart");
        host.StepFrames();
        return (host, chart!);
    }

    [Fact]
    public void Bars_stand_in_order_at_their_share_of_the_scale_with_the_rule_across_at_its_value()
    {
        var (host, chart) = Make();
        chart.Show([new ChartValue(10, "ten"), new ChartValue(0, "none"), new ChartValue(40, "forty", Marked: true)], rule: 20);
        host.StepFrames();

        Assert.Equal(40, chart.Scale);
        // The largest value sets the scale, so 10 of 40 on a height of 200 gives 50, and a zero
        // keeps its place as a bar of no height.
        Assert.Equal([50f, 0f, 200f], chart.Bars.Select(b => b.Node.WorldRect.Height));
        Assert.All(chart.Bars, b => Assert.Equal(300, b.Node.WorldRect.Bottom, 3));
        Assert.True(chart.Bars[0].Node.WorldRect.Right < chart.Bars[1].Node.WorldRect.X);
        Assert.Equal(chart.MarkedColor, chart.Bars[2].Color);
        // 20 is half of the scale, so the rule lies 100 above the bottom edge at 300.
        Assert.Equal(200, chart.RuleLine!.Node.WorldRect.Center.Y, 3);
        Assert.Equal("summary", chart.TipText.Content);
    }

    [Fact]
    public void Pointing_at_a_bar_or_moving_the_focus_ring_onto_it_tells_its_value()
    {
        var (host, chart) = Make();
        chart.Show([new ChartValue(10, "ten"), new ChartValue(0, "none"), new ChartValue(30, "thirty")]);
        host.StepFrames();

        // even a bar of nothing is pointed at by its column
        host.MoveTo(new Vector2(chart.Bars[1].Node.WorldRect.Center.X, 150));
        host.StepFrames();
        Assert.Equal("none", chart.TipText.Content);
        Assert.Equal(chart.SelectedColor, chart.Bars[1].Color);

        // This point lies outside the chart, whose rect starts at (100, 100), so the tip goes back
        // to the summary.
        host.MoveTo(new Vector2(50, 50));
        host.StepFrames();
        Assert.Equal("summary", chart.TipText.Content);

        // each bar's column is a control the ring reaches, left to right
        host.PressKey(Key.Tab);
        host.StepFrames();
        Assert.Equal("ten", chart.TipText.Content);
        host.PressKey(Key.Right);
        host.PressKey(Key.Right);
        host.StepFrames();
        Assert.Equal("thirty", chart.TipText.Content);
        Assert.Equal(chart.SelectedColor, chart.Bars[2].Color);
        // Only the focused bar wears the selected colour; the first one must get its own back once
        // the ring moves on.
        Assert.Equal(chart.BarColor, chart.Bars[0].Color);
    }

    [Fact]
    public void An_empty_chart_draws_no_bars_and_says_its_summary()
    {
        var (host, chart) = Make();
        chart.Show([]);
        host.StepFrames();
        host.PressKey(Key.Tab);
        host.StepFrames();

        Assert.Empty(chart.Bars);
        // No rule was passed to Show, so there is no line either.
        Assert.Null(chart.RuleLine);
        Assert.Equal("summary", chart.TipText.Content);
    }

    [Fact]
    public void A_short_history_draws_slim_bars_from_the_left_under_some_headroom()
    {
        var (host, chart) = Make();
        chart.Slots = 10;
        chart.Headroom = 0.25f;
        chart.Show([new ChartValue(40, "forty"), new ChartValue(20, "twenty")], rule: 40);
        host.StepFrames();

        // Headroom widens the scale to 40 * 1.25 = 50, so 40 stands 160 high, 20 stands 80 high,
        // and the rule at 40 lies at 300 - 160 = 140.
        Assert.Equal(50, chart.Scale);
        Assert.Equal([160f, 80f], chart.Bars.Select(b => b.Node.WorldRect.Height));
        // Ten slots share the width of 400, 40 each, and the bar takes 30 of that. Two values fill
        // only the first two slots, up to x 180, instead of spreading over the whole width.
        Assert.Equal(30, chart.Bars[0].Node.WorldRect.Width, 3);
        Assert.True(chart.Bars[1].Node.WorldRect.Right < 200);
        Assert.Equal(140, chart.RuleLine!.Node.WorldRect.Center.Y, 3);
    }
}
