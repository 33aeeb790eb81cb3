using BenchmarkDotNet.Attributes;
using Lettra.Engine;
using Lettra.Tournament;

namespace Lettra.Benchmarks;

/// <summary>
/// The whole match-start frame: dictionary load step, generation, tiles, enumeration. The later-match
/// case finds the tree already built for the process; the first-match case builds it from the text.
/// </summary>
[MemoryDiagnoser]
public class StartGameBenchmarks
{
    private readonly Resources sharedResources = new(new Log());
    private LettraGrid grid = null!;
    private ulong seed = 1;

    [GlobalSetup]
    public void Prepare() => LettraGrid.PrepareDictionary(sharedResources, LettraGrid.DictionaryResource).Wait();

    [IterationSetup(Target = nameof(StartGameLaterMatch))]
    public void LaterMatch() => grid = OpenBoard(sharedResources);

    [IterationSetup(Target = nameof(StartGameFirstMatch))]
    public void FirstMatch() => grid = OpenBoard(new Resources(new Log()));

    /// <summary>
    /// A board reads its grades and meanings on the thread pool while it is played (tens of
    /// milliseconds, once a match); starts a millisecond apart would pile up hundreds of those reads
    /// on the cores the next start is timed on, which no game ever does.
    /// </summary>
    [IterationCleanup]
    public void LetTheBoardsReadsEnd() => grid.ResultsReading.Wait();

    [Benchmark]
    public int StartGameLaterMatch()
    {
        grid.StartGame();
        return grid.possibleWordsList.Count;
    }

    [Benchmark]
    public int StartGameFirstMatch()
    {
        grid.StartGame();
        return grid.possibleWordsList.Count;
    }

    /// <summary>A board scene one frame in: the offer is drawn and the fade has begun.</summary>
    private LettraGrid OpenBoard(Resources resources)
    {
        var host = new HeadlessHost(new RuntimeOptions { Resources = resources });
        var platform = new TournamentPlatform(host.Runtime.Random);
        var match = platform.BeginMatch(seed++);
        host.Runtime.Services.Add<IHaptics>(new LocalHaptics(host.Runtime.Log));
        host.Runtime.Services.Add(GameSounds.Create());
        host.Runtime.Scenes.Register(BoardScene.Name, scene => BoardScene.Build(scene, match.Stream, backScene: ""));
        host.Load(BoardScene.Name);
        host.StepFrames();
        return host.Scene!.FindComponent<LettraGrid>()!;
    }
}
