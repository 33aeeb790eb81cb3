using System.Globalization;
using System.Numerics;
using Lettra.Engine;
using Lettra.Tournament;

namespace Lettra;

/// <summary>The release: the word is judged, scored, counted and reported.</summary>
public partial class LettraGrid
{
    public Dictionary<string, (int points, bool doubled)> wordScores { get; } = new(StringComparer.Ordinal);

    public int totalScore { get; set; }

    /// <summary>The words found with their points, in the order found: what the platform keeps with the result.</summary>
    public List<FoundWord> FoundInOrder { get; } = [];

    public bool doubleScore { get; set; }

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
        if (Judge.JudgeRelease(currentWord, foundWords) is not WordVerdict.None and var verdict)
        {
            Report(verdict);
        }

        foreach (var tile in selectedButtons)
        {
            Tint(tile, DefaultColor);
        }

        DestroyLine();
    }

    public void CheckWord() => Report(Judge.Check(currentWord, foundWords));

    /// <summary>"{0} / {1}": found words, and the bar's maximum in its shortest form (57, not 57.0).</summary>
    public static string WordProgressLabel(int found, float maximum) =>
        string.Format(CultureInfo.CurrentCulture, "{0} / {1}", found, maximum);

    // made on each use: the scene and the tests may swap the tree at any time
    private WordJudge Judge => new(validWordsTrie, letterScores);

    private void Report(WordVerdict verdict)
    {
        switch (verdict)
        {
            case WordVerdict.Valid:
                Accept();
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

    private void Accept()
    {
        SetFeedback(WordJudge.ValidMessage, CorrectColor);
        foundWords.Add(currentWord);
        var slider = wordProgressSlider;

        // toward the count, not one step on: a word found while the bar still climbs must not leave it short
        Runtime.Tweens.Kill(slider);
        Runtime.Tweens.Value(slider.Value, foundWords.Count, 0.5f, v => slider.Value = v).SetTarget(slider);
        wordProgressText.Content = WordProgressLabel(foundWords.Count, slider.MaxValue);
        TintChips(CorrectColor);
        Feedbackaudio.PlayOneShot(correctaudio);
        Haptics.Play(foundhaptic);

        // the charge ignores double score; the points take the flag as it is at release
        var score = Judge.Score(currentWord, doubleScore);
        pwrup.IncreaseAmount(score.Charge);
        wordScores[currentWord] = (score.Points, score.Doubled);
        FoundInOrder.Add(new FoundWord(currentWord, score.Points));
        FoundList.Add(currentWord, score.Points);
        AddToTotalGameScoreText(score.Points);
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
