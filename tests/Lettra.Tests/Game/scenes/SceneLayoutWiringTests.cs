/*
 * Brings up the board, its results, the platform's results screen and the lobby, and checks that
 * the layouts left no component reference unset. SceneWiring reports the unset members, and the
 * log is searched for the matching complaint, which also catches parts that were missing while the
 * scene ran.
 */
using Lettra.Engine;
using Lettra.Tests.Support;
using Lettra.Tournament.Screens;

namespace Lettra.Tests.Game.Scenes;

public class SceneLayoutWiringTests
{
    [Fact]
    public void The_board_scene_sets_every_reference_its_components_need_through_to_the_results()
    {
        using var match = new MatchFixture().StartMatch().UseFixtureBoard();
        // A found word and a finished clock are needed to fill the results list, which is asserted
        // below to have children.
        match.Found("CAT", 5);
        match.RunClockOut();
        match.Host.Advance(0.5);

        AssertFullyWired(match.Scene);
        Assert.NotEmpty(match.Grid.foundResultsParent.Children);
        Assert.DoesNotContain(match.Runtime.Log.Lines, l => l.Message.Contains("is not wired", StringComparison.Ordinal));
    }

    [Fact]
    public void The_lobby_and_the_results_screen_set_every_reference_their_components_need()
    {
        using var match = new MatchFixture();
        match.PlayOneStoredMatch();
        // Leaves the finished match for the results screen; the name check guards against auditing
        // the wrong scene.
        match.Score.returntoplatformUI();
        match.Host.StepFrames(2);
        Assert.Equal(ResultsScreen.Name, match.Scene.Name);
        AssertFullyWired(match.Scene);

        match.Host.Load(LobbyScreen.Name);
        match.Host.StepFrames(2);
        AssertFullyWired(match.Scene);
        Assert.DoesNotContain(match.Runtime.Log.Lines, l => l.Message.Contains("is not wired", StringComparison.Ordinal));
    }

    private static void AssertFullyWired(Scene scene)
    {
        // Collects all the gaps before asserting, so one failure lists them together with node
        // path, component type and member.
        var unset = scene.Root.GetComponentsInChildren<Component>()
            .SelectMany(c => SceneWiring.Unset(c).Select(member => $"{c.Node.Path}: {c.GetType().Name}.{member}"))
            .ToList();

        Assert.True(unset.Count == 0, $"Left unset by the layout: {string.Join(", ", unset)}");
    }
}
