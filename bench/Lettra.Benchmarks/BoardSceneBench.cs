using Lettra.Engine;

namespace Lettra.Benchmarks;

/// <summary>The real board scene on the headless host with a fixed board and a small word list, its tiles laid and settled.</summary>
internal static class BoardSceneBench
{
    public static readonly string[] Rows = ["CATS", "ATER", "DOGN", "ILPU"];

    public static (HeadlessHost Host, LettraGrid Grid) Open()
    {
        var host = new HeadlessHost();
        host.Runtime.Resources.SetText(LettraGrid.DictionaryResource, "CAT\nCATS\nTEA\nDOG\nCATER\n");
        GameSetup.Configure(host.Runtime);
        var grid = host.Load(BoardScene.Name).FindComponent<LettraGrid>()!;
        host.StepFrames();
        host.Runtime.Tweens.Kill(grid.gridcanvas);
        grid.gridcanvas.Alpha = 1;
        grid.LoadDictionary(LettraGrid.DictionaryResource);
        for (var r = 0; r < LettraGrid.GRID_SIZE; r++)
        {
            for (var c = 0; c < LettraGrid.GRID_SIZE; c++)
            {
                grid.gridLetters[r, c] = Rows[r][c];
            }
        }

        grid.GenerateGrid();
        return (host, grid);
    }
}
