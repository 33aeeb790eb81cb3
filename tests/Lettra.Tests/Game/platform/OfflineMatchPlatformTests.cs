/*
 * Loads the board scene with its other services but no tournament platform, lets the clock run
 * out, and checks that the score is still accepted and that the way back ends in the menu scene.
 */
using Lettra.Engine;
using Lettra.Tournament;
using Lettra.Tests.Support;

namespace Lettra.Tests.Game.Platform;

public class OfflineMatchPlatformTests
{
    [Fact]
    public void A_board_scene_without_a_platform_logs_it_accepts_the_score_and_leads_back()
    {
        var host = new HeadlessHost(new RuntimeOptions());
        host.Runtime.Resources.SetText(LettraGrid.DictionaryResource, MatchFixture.Words);
        // every service of the composition root but the platform
        host.Runtime.Services.Add(GameSounds.Create());
        host.Runtime.Services.Add<IHaptics>(new LocalHaptics(host.Runtime.Log));
        host.Runtime.Scenes.Register(BoardScene.Name, scene => BoardScene.Build(scene, new SeededMatchStream(MatchFixture.Seed), backScene: "menu"));
        // An empty scene is enough, since only its name is checked after the return.
        host.Runtime.Scenes.Register("menu", _ => { });
        host.Load(BoardScene.Name);
        Assert.True(host.Runtime.Log.Contains(LogLevel.Error, "has no tournament platform"));

        var timer = host.Scene!.FindComponent<Timer>()!;
        var score = host.Scene.FindComponent<ScoreScreen>()!;
        Assert.True(host.RunUntil(() => timer.timerRunning, 5));
        timer.timeRemaining = 0.01f;
        // The first frame uses up the 0.01 s, and the second finds no time left and ends the
        // match.
        host.StepFrames(2);
        Assert.True(score.IsOpen);
        host.StepFrames(1);
        Assert.True(score.ScoreAccepted);

        score.returntoplatformUI();
        host.StepFrames(1);
        Assert.Equal("menu", host.Scene.Name);
    }
}
