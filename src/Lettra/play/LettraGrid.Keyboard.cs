using Lettra.Engine;

namespace Lettra;

/// <summary>
/// Typing builds the same selection a drag does: each letter moves the selection onto the first path
/// that spells the typed word, keeping the tiles the old and new paths share.
/// </summary>
public partial class LettraGrid
{
    public const float RefusalShakeSeconds = 0.2f;
    public const float RefusalShakeStrength = 14f;

    /// <summary>True when the letter extended the selection; a refused letter only shakes the word.</summary>
    public bool TypeLetter(char typed)
    {
        if (!CanPlay)
        {
            return false;
        }

        var letter = char.ToUpperInvariant(typed);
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
        SetFeedback(RefusalMessage(letter, onBoard), WrongColor);
        Feedbackaudio.PlayOneShot(wrongaudio);
        ShakeWordContainer(RefusalShakeSeconds, RefusalShakeStrength);
    }

    public void EraseTypedLetter()
    {
        if (CanPlay && isDragging)
        {
            RemoveLastLetter();
            YieldPointerToKeyboard();
        }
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
