/*
 * Builds the nine tiles, gathers letters into a word and judges it on release, while a cursor
 * demonstrates the path until the first touch. Pointer handlers and the keyboard part both feed
 * StartDrag, AddLetter and EndDrag, sharing isDragging, selectedButtons and currentWord. A right
 * word fires the next control after a delay; an attempt's colours stay until ResetSelection clears
 * them. Start has to fill the tiles before input arrives, and the demonstration waits for the
 * menu's first play to call animatecursor.
 */
using System.Collections;
using System.Numerics;
using Lettra.Engine;

namespace Lettra.Frontend;

/// <summary>
/// The practice board of the tutorial: a fixed 3 by 3 board that accepts one word, "CASH". Its drag is
/// simpler than the real board's: any tile not yet taken is added, only stepping back onto the
/// second-to-last tile undoes one, and a press during a drag is ignored. The accepted word presses the
/// tutorial's next control 0.3 s later; any other word shakes the board.
/// </summary>
public sealed partial class LettraTutorial : Component
{
    public const int GRID_SIZE = 3;
    public const float NextDelay = 0.3f;
    public const float ShakeSeconds = 0.5f;
    public const float ShakeStrength = 30f;
    public const int ShakeVibrato = 20;
    public const float ShakeRandomness = 90f;

    [SceneReference]
    public Prefab letterButtonTemplate { get; set; } = null!;

    [SceneReference]
    public Node gridParent { get; set; } = null!;

    /// <summary>
    /// Of the letters in CASH only A occurs more than once, at [1,0], [1,2] and [2,1]. Judging
    /// compares letters and not tiles, so C at [2,0], any of the A's, S at [1,1] and H at [0,1] is
    /// accepted.
    /// </summary>
    public char[,] gridLetters { get; } =
    {
        { 'E', 'H', 'E' },
        { 'A', 'S', 'A' },
        { 'C', 'A', 'F' },
    };

    public List<string> possibleWords { get; } = ["CASH"];

    public Node?[,] buttons { get; } = new Node?[GRID_SIZE, GRID_SIZE];

    /// <summary>
    /// Tiles in the order taken. Each adds one character to currentWord, which is what lets
    /// RemoveLastLetter drop one from both.
    /// </summary>
    public List<Node> selectedButtons { get; } = [];

    public string currentWord { get; private set; } = "";

    /// <summary>
    /// True for a typed word as well as a pointer drag; it also ends the demonstration loop.
    /// </summary>
    public bool isDragging { get; private set; }

    public Color selectedcolor { get; set; } = Color.White;

    public Color correctcolor { get; set; } = Color.White;

    public Color wrongcolor { get; set; } = Color.White;

    [SceneReference]
    public Image imageToAnimate { get; set; } = null!;

    [SceneReference]
    public Group imageToAnimategrp { get; set; } = null!;

    [SceneReference]
    public Node pointA { get; set; } = null!;

    [SceneReference]
    public Node pointB { get; set; } = null!;

    [SceneReference]
    public Node pointC { get; set; } = null!;

    [SceneReference]
    public Node pointD { get; set; } = null!;

    public float duration { get; set; } = 2f;

    public Sequence? animationSequence { get; private set; }

    public Routine? DemonstrationLoop { get; private set; }

    [SceneReference]
    public AudioSource wrongaudio { get; set; } = null!;

    [SceneReference]
    public AudioSource correctaudio { get; set; } = null!;

    [SceneReference]
    public Button NextButton { get; set; } = null!;

    public Vector3 originalPosition { get; private set; }

    [SceneReference]
    public AudioSource popaudio { get; set; } = null!;

    public HapticClip? pophaptic { get; set; }

    public HapticClip? foundhaptic { get; set; }

    public HapticClip? errorhaptic { get; set; }

    [SceneReference]
    public IHaptics Haptics { get; set; } = null!;

    protected override void Start()
    {
        for (var r = 0; r < GRID_SIZE; r++)
        {
            for (var c = 0; c < GRID_SIZE; c++)
            {
                var tile = letterButtonTemplate.Instantiate(gridParent);
                tile.RequireComponent<LetterTile>().LetterLabel.Content = gridLetters[r, c].ToString();
                buttons[r, c] = tile;
                tile.AddComponent<LetterButtonHandlerTutorial>().Initialize(this, tile, r, c);
            }
        }

        originalPosition = gridParent.LocalPosition;
    }

    public void StartDrag(Node button)
    {
        if (isDragging)
        {
            return;
        }

        isDragging = true;
        // Clears the tiles a wrong word left selected, as EndDrag empties the list only for a
        // right one.
        ResetSelection();
        AddLetter(button);
        HideCursor();
    }

    public void DragOver(Node button)
    {
        if (!isDragging)
        {
            return;
        }

        // With C, A, S taken, entering A again drops S, while entering C does nothing, as it is
        // taken but not second-to-last.
        if (selectedButtons.Count >= 2 && selectedButtons[^2] == button)
        {
            RemoveLastLetter();
        }
        else if (!selectedButtons.Contains(button))
        {
            AddLetter(button);
        }
    }

    public void EndDrag()
    {
        if (!isDragging)
        {
            return;
        }

        // Lowered first, so a second release finds no drag and cannot judge the word twice.
        isDragging = false;
        if (possibleWords.Contains(currentWord, StringComparer.Ordinal))
        {
            correctaudio.Play();
            Haptics.Play(foundhaptic);
            // Painting walks selectedButtons, so it has to come before the list is cleared.
            HighlightCorrectWord();
            selectedButtons.Clear();
            currentWord = "";
            Invoke(nameof(TriggerButtonClick), NextDelay);
        }
        else
        {
            wrongaudio.Play();
            Haptics.Play(errorhaptic);
            HighlightWrongWord();
            // The shake has strength along x only; its end restores the exact home position, so no
            // offset is left over.
            gridParent.ShakePosition(ShakeSeconds, new Vector3(ShakeStrength, 0, 0), ShakeVibrato, ShakeRandomness, fadeOut: true)
                .OnComplete(() => gridParent.LocalPosition = originalPosition);
        }
    }

    /// <summary>
    /// Adds without checking: the callers make sure the tile is not already taken.
    /// </summary>
    public void AddLetter(Node button)
    {
        selectedButtons.Add(button);
        currentWord += button.RequireComponent<LetterTile>().Letter;
        button.RequireComponent<Image>().Color = selectedcolor;
        popaudio.Play();
        Haptics.Play(pophaptic);
    }

    public void RemoveLastLetter()
    {
        // Backspace can empty a typed word and be pressed again, with the drag still open.
        if (selectedButtons.Count == 0)
        {
            return;
        }

        var last = selectedButtons[^1];
        selectedButtons.RemoveAt(selectedButtons.Count - 1);
        currentWord = currentWord[..^1];
        last.RequireComponent<Image>().Color = Color.White;
        popaudio.Play();
        Haptics.Play(pophaptic);
    }

    /// <summary>Every tile back to white, not only the selected ones: it clears the last attempt's colours.</summary>
    public void ResetSelection()
    {
        foreach (var tile in buttons)
        {
            if (tile?.GetComponent<Image>() is { } image)
            {
                image.Color = Color.White;
            }
        }

        selectedButtons.Clear();
        currentWord = "";
    }

    public void HighlightCorrectWord() => PaintSelection(correctcolor);

    public void HighlightWrongWord() => PaintSelection(wrongcolor);

    private void PaintSelection(Color color)
    {
        foreach (var tile in selectedButtons)
        {
            tile.RequireComponent<Image>().Color = color;
        }
    }

    /// <summary>Presses "next" for the player, whether or not that control is showing.</summary>
    public void TriggerButtonClick() => NextButton.InvokeClickHandlers();

    public void animatecursor()
    {
        imageToAnimate.Node.SetActive(true);
        // Stops an earlier loop so that two never move the same cursor.
        DemonstrationLoop?.Stop();
        DemonstrationLoop = StartRoutine(RunDemonstration());
    }

    public void HideCursor()
    {
        // Killed before the fade so the cursor stops moving; its node is switched off only once
        // the fade has ended. The sequence and the loop are null if no demonstration has run.
        animationSequence?.Kill();
        imageToAnimategrp.FadeTo(0, 0.2f).OnComplete(() => imageToAnimate.Node.SetActive(false));
        DemonstrationLoop?.Stop();
        DemonstrationLoop = null;
    }

    /// <summary>The cursor traces C, A, S, H every 7 s until the player first touches the board.</summary>
    private IEnumerator RunDemonstration()
    {
        while (!isDragging)
        {
            RunCursorPath();
            // At the default duration the three legs take 6 s and the fade 0.2 s, leaving 0.8 s
            // hidden before the next pass. A duration above about 2.27 s would run into it.
            yield return Wait.Seconds(7f);
        }
    }

    private void RunCursorPath()
    {
        var cursor = imageToAnimate.Node;
        // Hidden first, so the jump back to the start point is not seen.
        imageToAnimategrp.Alpha = 0;
        cursor.WorldPosition = pointA.WorldPosition;
        imageToAnimategrp.FadeTo(1, 0.2f);
        animationSequence = Runtime.Tweens.Sequence()
            .Append(cursor.MoveTo(pointB.WorldPosition, duration).SetEase(Ease.InOutQuad))
            .Append(cursor.MoveTo(pointC.WorldPosition, duration).SetEase(Ease.InOutQuad))
            .Append(cursor.MoveTo(pointD.WorldPosition, duration).SetEase(Ease.InOutQuad));
        animationSequence.OnComplete(() => imageToAnimategrp.FadeTo(0, 0.2f));
    }
}
