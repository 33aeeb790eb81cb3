using System.Numerics;
using Lettra.Engine;

namespace Lettra.Board;

/// <summary>The selection: a path of distinct, pairwise adjacent tiles and the word it spells.</summary>
public partial class LettraGrid
{
    public const float PitchStep = 0.05f;

    public bool isDragging { get; set; }

    public List<Node> selectedButtons { get; } = [];

    public string currentWord { get; set; } = "";

    private TileCells SelectedCells => selectedCellsView ??= new TileCells(selectedButtons);

    private TileCells? selectedCellsView;

    // ---- set by the scene layout ----

    [SceneReference]
    public AudioSource dragaudio { get; set; } = null!;

    public HapticClip? pophapptic { get; set; }

    [SceneReference]
    public IHaptics Haptics { get; set; } = null!;

    public void StartDrag(Node button)
    {
        if (!CanPlay)
        {
            return;
        }

        ResetSelection();
        isDragging = true;
        HideCursor();
        BeginPointerTrace();
        AddLetter(button);
        CreateNewLineRenderer();
    }

    /// <summary>Runs every frame the pointer rests in a tile's zone, so repeats must change nothing.</summary>
    public void DragOver(Node button, int row, int col)
    {
        if (!isDragging || !CanPlay || selectedButtons.Count == 0)
        {
            return;
        }

        var step = SelectionPath.Enter(SelectedCells, new BoardCell(row, col));
        if (step.Kind == DragStepKind.Extend)
        {
            AddLetter(button);
            UpdateLineRenderer();
        }
        else if (step.Kind == DragStepKind.BackUp)
        {
            while (selectedButtons.Count > step.Keep)
            {
                RemoveLastLetter();
            }

            // the removals already lowered the pitch, so the sound plays at the new length
            button.LocalScale = Vector3.One;
            Pulse(button);
            dragaudio.Play();
            Haptics.Play(pophapptic);
        }
    }

    public void AddLetter(Node button) => AddLetter(button, pop: true);

    /// <summary>Without the pop the pitch still climbs, so a later pop sounds at the selection's length.</summary>
    private void AddLetter(Node button, bool pop)
    {
        selectedButtons.Add(button);
        currentWord += LetterOf(button);
        Tint(button, SelectedColor);
        Pulse(button);
        if (pop)
        {
            dragaudio.Play();
            Haptics.Play(pophapptic);
        }

        dragaudio.Pitch += PitchStep;
        AddLetterChip(button);
        UpdateScore();
    }

    public void RemoveLastLetter()
    {
        if (selectedButtons.Count == 0)
        {
            return;
        }

        var tile = selectedButtons[^1];
        selectedButtons.RemoveAt(selectedButtons.Count - 1);
        currentWord = currentWord[..^1];
        Tint(tile, DefaultColor);
        dragaudio.Pitch -= PitchStep;
        RemoveLastLetterChip();
        UpdateLineRenderer();
        UpdateScore();
    }

    /// <summary>Leaves the pitch and the drag flag alone: only a release resets those.</summary>
    public void ResetSelection()
    {
        foreach (var tile in selectedButtons)
        {
            tile.ScaleTo(1, 0.1f);
            Tint(tile, DefaultColor);
        }

        selectedButtons.Clear();
        currentWord = "";
        DestroyLine();
        UpdateScoreText(0);
        ClearLetterChips();
    }

    /// <summary>The tile's letter as its letter label shows it.</summary>
    internal static string LetterOf(Node tile) => tile.RequireComponent<LetterTile>().Letter;

    private static void Tint(Node tile, Color color)
    {
        if (tile.GetComponent<Image>() is { } image)
        {
            image.Color = color;
        }
    }

    /// <summary>Down to 0.8 and back in 0.2 s, ending at exactly 1 whatever the easing left.</summary>
    private static void Pulse(Node tile) =>
        tile.ScaleTo(0.8f, 0.1f).SetLoops(2, LoopType.Yoyo).OnComplete(() => tile.LocalScale = Vector3.One);
}
