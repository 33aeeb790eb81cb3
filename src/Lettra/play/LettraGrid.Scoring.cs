using System.Globalization;
using System.Numerics;
using Lettra.Engine;

namespace Lettra;

/// <summary>The release: the word is judged, scored, counted and reported.</summary>
public partial class LettraGrid
{
    public const int MinimumWordLength = 3;
    public const float ChargePerLetter = 0.05f;

    public const string TooShortMessage = "Word Too Short!";
    public const string AlreadyFoundMessage = "Already Found!";
    public const string ValidMessage = "Valid Word!";
    public const string InvalidMessage = "Invalid Word!";

    public Dictionary<string, (int points, bool doubled)> wordScores { get; } = new(StringComparer.Ordinal);

    public int totalScore { get; set; }

    public bool doubleScore { get; set; }

    // ---- set by the scene layout ----

    public Color WrongColor { get; set; } = Color.White;

    public Color WarningColor { get; set; } = Color.White;

    public Color CorrectColor { get; set; } = Color.White;

    public AudioSource Feedbackaudio { get; set; } = null!;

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
        if (currentWord.Length >= MinimumWordLength)
        {
            CheckWord();
        }
        else if (currentWord.Length == MinimumWordLength - 1)
        {
            Reject(TooShortMessage, WrongColor);
        }

        foreach (var tile in selectedButtons)
        {
            Tint(tile, DefaultColor);
        }

        DestroyLine();
    }

    public void CheckWord()
    {
        if (foundWords.Contains(currentWord))
        {
            Reject(AlreadyFoundMessage, WarningColor);
            return;
        }

        if (!validWordsTrie.Contains(currentWord))
        {
            // not remembered: the same string is judged afresh every time
            Reject(InvalidMessage, WrongColor);
            return;
        }

        SetFeedback(ValidMessage, CorrectColor);
        foundWords.Add(currentWord);
        var slider = wordProgressSlider;

        // toward the count, not one step on: a word found while the bar still climbs must not leave it short
        Runtime.Tweens.Kill(slider);
        Runtime.Tweens.Value(slider.Value, foundWords.Count, 0.5f, v => slider.Value = v).SetTarget(slider);
        wordProgressText.Content = WordProgressLabel(foundWords.Count, slider.MaxValue);
        TintChips(CorrectColor);
        Feedbackaudio.PlayOneShot(correctaudio);
        haptics.Play(foundhaptic);

        var points = 0;
        var charge = 0f;
        foreach (var letter in currentWord)
        {
            points += letterScores[letter];
            charge += ChargePerLetter;
        }

        // the charge ignores double score; the points take the flag as it is at release
        pwrup.IncreaseAmount(charge);
        if (doubleScore)
        {
            points *= 2;
        }

        wordScores[currentWord] = (points, doubleScore);
        AddToTotalGameScoreText(points);
    }

    /// <summary>"{0} / {1}": found words, and the bar's maximum in its shortest form (57, not 57.0).</summary>
    public static string WordProgressLabel(int found, float maximum) =>
        string.Format(CultureInfo.CurrentCulture, "{0} / {1}", found, maximum);

    /// <summary>Every rejected outcome reports the same way; only the message and colour differ.</summary>
    private void Reject(string message, Color color)
    {
        ShakeWordContainer(0.5f, 30);
        SetFeedback(message, color);
        Feedbackaudio.PlayOneShot(wrongaudio);
        haptics.Play(errorhaptic);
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
