using System.Globalization;
using System.Numerics;
using Lettra.Engine;
using Lettra.Tournament;

namespace Lettra;

/// <summary>The release: the word is judged, scored, counted and reported.</summary>
public partial class LettraGrid
{
    public Dictionary<string, (int points, bool doubled)> wordScores => Match.WordScores;

    /// <summary>The match total; setting it (as a test does) sets the model's.</summary>
    public int totalScore
    {
        get => Match.Total;
        set => Match.SetTotal(value);
    }

    /// <summary>The words found with their points, in the order found: what the platform keeps with the result.</summary>
    public List<FoundWord> FoundInOrder => Match.FoundInOrder;

    /// <summary>Double score as the match has it now; setting it turns it on or off by hand.</summary>
    public bool doubleScore
    {
        get => Match.DoubleScore;
        set => Match.SetDoubleScore(value);
    }

    // ---- set by the scene layout ----

    public Color WrongColor { get; set; } = Color.White;

    public Color WarningColor { get; set; } = Color.White;

    public Color CorrectColor { get; set; } = Color.White;

    [SceneReference]
    public AudioSource Feedbackaudio { get; set; } = null!;

    /// <summary>The words found so far, on show during play.</summary>
    [SceneReference]
    public FoundWordList FoundList { get; set; } = null!;

    public AudioClip? correctaudio { get; set; }

    public AudioClip? wrongaudio { get; set; }

    public HapticClip? foundhaptic { get; set; }

    public HapticClip? errorhaptic { get; set; }

    /// <summary>The judged word and its chips stay on show until the next drag resets them.</summary>
    public void EndDrag()
    {
        if (!CanPlay)
        {
            return;
        }

        isDragging = false;
        dragaudio.Pitch = 1;
        if (JudgeInMatch(lengthRules: true) is { Verdict: not WordVerdict.None } judged)
        {
            Report(judged);
        }

        foreach (var tile in selectedButtons)
        {
            Tint(tile, DefaultColor);
        }

        DestroyLine();
    }

    public void CheckWord() => Report(JudgeInMatch(lengthRules: false));

    /// <summary>"{0} / {1}": found words, and the bar's maximum in its shortest form (57, not 57.0).</summary>
    public static string WordProgressLabel(int found, float maximum) =>
        string.Format(CultureInfo.CurrentCulture, "{0} / {1}", found, maximum);

    // made on each use: the scene and the tests may swap the tree at any time
    private WordJudge Judge => new(validWordsTrie, letterScores);

    /// <summary>The match judges the selection on the board and word list this board has now.</summary>
    private WordJudgement JudgeInMatch(bool lengthRules)
    {
        Match.SetBoard(gridLetters, validWordsTrie, letterScores);
        var path = SelectedCells.Select(BoardGeometry.IndexOf).ToArray();
        return lengthRules ? Match.JudgeRelease(currentWord, path) : Match.CheckWord(currentWord, path);
    }

    private void Report(WordJudgement judged)
    {
        var verdict = judged.Verdict;
        switch (verdict)
        {
            case WordVerdict.Valid:
                Accept(judged.Score);
                break;
            case WordVerdict.AlreadyFound:
                Reject(WordJudge.AlreadyFoundMessage, WarningColor);
                FoundList.Flash(currentWord);
                break;
            default:
                Reject(WordJudge.MessageOf(verdict), WrongColor);
                break;
        }
    }

    /// <summary>The match has taken the word; the board shows it, sounds it and counts it up.</summary>
    private void Accept(WordScore score)
    {
        SetFeedback(WordJudge.ValidMessage, CorrectColor);
        var slider = wordProgressSlider;

        // toward the count, not one step on: a word found while the bar still climbs must not leave it short
        Runtime.Tweens.Kill(slider);
        Runtime.Tweens.Value(slider.Value, foundWords.Count, 0.5f, v => slider.Value = v).SetTarget(slider);
        wordProgressText.Content = WordProgressLabel(foundWords.Count, slider.MaxValue);
        TintChips(CorrectColor);
        Feedbackaudio.PlayOneShot(correctaudio);
        Haptics.Play(foundhaptic);

        FoundList.Add(currentWord, score.Points);
        AnimateTotal(totalScore - score.Points);
    }

    /// <summary>Every rejected outcome reports the same way; only the message and colour differ.</summary>
    private void Reject(string message, Color color)
    {
        ShakeWordContainer(0.5f, 30);
        SetFeedback(message, color);
        Feedbackaudio.PlayOneShot(wrongaudio);
        Haptics.Play(errorhaptic);
        TintChips(color);
    }

    /// <summary>Any shake's end puts the container back at rest, even if a newer shake is running.</summary>
    private void ShakeWordContainer(float duration, float strength)
    {
        var container = wordContainerParent;
        container.ShakePosition(duration, new Vector3(strength, 0, 0), 20, 90, true)
            .OnComplete(() => container.LocalPosition = originalPosition);
    }
}
