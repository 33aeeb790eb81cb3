using Lettra.Engine;

namespace Lettra.Board;

/// <summary>
/// Typing builds the same selection a drag does: each letter moves the selection onto the first path
/// that spells the typed word, keeping the tiles the old and new paths share. A letter no path can take
/// leaves the typed word refused, its letter in red at the end of the word row: Enter then judges
/// nothing (the selection is not the word the player typed) and says why, until Backspace or Escape.
/// </summary>
public partial class LettraGrid
{
    public const float RefusalShakeSeconds = 0.2f;
    public const float RefusalShakeStrength = 14f;

    /// <summary>The letter the typed word could not take, or null: while set, the word stands refused.</summary>
    public char? RefusedLetter { get; private set; }

    private string refusalReason = "";
    private Node? refusedChip;

    /// <summary>True when the letter extended the selection; a refused letter only shakes the word.</summary>
    public bool TypeLetter(char typed)
    {
        if (!CanPlay)
        {
            return false;
        }

        var letter = char.ToUpperInvariant(typed);
        if (RefusedLetter is not null)
        {
            // the typed word already holds a letter the board refused: nothing after it can fit either
            SayRefusal();
            return false;
        }

        var word = (isDragging ? currentWord : "") + letter;
        if (BoardWordSearch.FindFirstPath(gridLetters, word) is not { } path || buttons[path[0].Row, path[0].Col] is null)
        {
            RefuseLetter(letter);
            return false;
        }

        if (!isDragging)
        {
            StartDrag(buttons[path[0].Row, path[0].Col]!);
            YieldPointerToKeyboard();
            return true;
        }

        var shared = SelectionPath.SharedPrefix(SelectedCells, path);

        while (selectedButtons.Count > shared)
        {
            RemoveLastLetter();
        }

        // one key is one letter to the player: only the last re-added tile pops
        for (var i = shared; i < path.Count; i++)
        {
            AddLetter(buttons[path[i].Row, path[i].Col]!, pop: i == path.Count - 1);
        }

        UpdateLineRenderer();
        YieldPointerToKeyboard();
        return true;
    }

    /// <summary>The feedback line for a typed letter no path can take: it is nowhere, or only away from the last letter.</summary>
    public static string RefusalMessage(char letter, bool onBoard) =>
        onBoard ? $"No {letter} next to the last letter" : $"No {letter} on this board";

    /// <summary>A refused key is told, not swallowed: the error sound, a brief shake and why on the feedback line.</summary>
    private void RefuseLetter(char letter)
    {
        var onBoard = gridLetters.Cast<char>().Contains(letter);
        refusalReason = RefusalMessage(letter, onBoard);
        SayRefusal();

        // within a typed word the refusal stands, marked in the word row; a first letter refused starts no word
        if (isDragging)
        {
            RefusedLetter = letter;
            refusedChip = AddRefusedChip(letter);
        }
    }

    private void SayRefusal()
    {
        SetFeedback(refusalReason, WrongColor);
        Feedbackaudio.PlayOneShot(wrongaudio);
        ShakeWordContainer(RefusalShakeSeconds, RefusalShakeStrength);
    }

    /// <summary>Enter on a typed word: judged as a release would, unless a letter of it was refused, which is said again.</summary>
    public void SubmitTypedWord()
    {
        if (!CanPlay || !isDragging)
        {
            return;
        }

        if (RefusedLetter is not null)
        {
            SayRefusal();
            return;
        }

        EndDrag();
    }

    /// <summary>Backspace: takes back the refused letter first, then the word's last letter.</summary>
    public void EraseTypedLetter()
    {
        if (!CanPlay || !isDragging)
        {
            return;
        }

        if (RefusedLetter is not null)
        {
            DropRefusal();
        }
        else
        {
            RemoveLastLetter();
        }

        YieldPointerToKeyboard();
    }

    /// <summary>The refused letter as a chip of its own in the wrong colour, after the word's chips.</summary>
    private Node AddRefusedChip(char letter)
    {
        var chip = wordContainerTemplate.Instantiate(wordContainerParent);
        chip.Name = "RefusedChip";
        var parts = chip.RequireComponent<LetterChip>();
        parts.LetterLabel.Content = letter.ToString();
        parts.PointsLabel.Content = "";
        parts.Image.Color = WrongColor;
        return chip;
    }

    /// <summary>Ends a refusal: any change to the selection (a letter taken back, added or cleared) makes a new word.</summary>
    private void DropRefusal()
    {
        RefusedLetter = null;
        refusedChip?.Destroy();
        refusedChip = null;
    }

    /// <summary>
    /// Escape drops a word in progress unjudged, and clears a judged word's chips as the next press
    /// would, so the word container is empty after Escape either way.
    /// </summary>
    public void CancelSelection()
    {
        if (!CanPlay)
        {
            return;
        }

        ResetSelection();
        isDragging = false;
        dragaudio.Pitch = 1;
    }
}
