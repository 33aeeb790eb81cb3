using Lettra.Engine;

namespace Lettra.Board;

/// <summary>The line drawn through the selected tiles' centres while dragging.</summary>
public partial class LettraGrid
{
    public Line? currentLineRenderer { get; private set; }

    // ---- set by the scene layout ----

    [SceneReference]
    public Prefab lineRendererTemplate { get; set; } = null!;

    [SceneReference]
    public Node LineParent { get; set; } = null!;

    public void CreateNewLineRenderer()
    {
        DestroyLine();
        currentLineRenderer = lineRendererTemplate.Instantiate(LineParent).GetComponent<Line>();
        UpdateLineRenderer();
    }

    /// <summary>The line takes canvas points, so each tile's pivot (its centre) is read on the canvas.</summary>
    public void UpdateLineRenderer()
    {
        if (currentLineRenderer is not { } line)
        {
            return;
        }

        line.Points.Clear();
        foreach (var tile in selectedButtons)
        {
            line.Points.Add(tile.WorldPosition);
        }
    }

    private void DestroyLine()
    {
        currentLineRenderer?.Node.Destroy();
        currentLineRenderer = null;
    }
}
