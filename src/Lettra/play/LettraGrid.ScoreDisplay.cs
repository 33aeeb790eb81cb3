using System.Globalization;
using System.Numerics;
using Lettra.Engine;

namespace Lettra;

/// <summary>The selection's running score and the match total that pops, counts up and settles.</summary>
public partial class LettraGrid
{
    public const float TotalPopScale = 1.5f;

    /// <summary>What the selection would score if it were judged valid now.</summary>
    public void UpdateScore()
    {
        UpdateScoreText(Judge.SelectionScore(selectedButtons.Select(LetterOf), doubleScore));
    }

    public void UpdateScoreText(int score) => scoreText.Content = score.ToString(CultureInfo.InvariantCulture);

    /// <summary>The total is current at once; only its display lags, by the pop and the count.</summary>
    public void AddToTotalGameScoreText(int scoreToAdd)
    {
        var start = totalScore;
        totalScore += scoreToAdd;
        AnimateTotal(start);
    }

    /// <summary>The total's display pops and counts up from <paramref name="start"/> to the total as it then is.</summary>
    private void AnimateTotal(int start)
    {
        var text = totalGameScoreText;
        text.Color = CorrectColor;
        text.Node.ScaleTo(TotalPopScale, 0.2f).OnComplete(() =>
            Runtime.Tweens.Value(start, totalScore, 0.5f, v => text.Content = v.ToString(CultureInfo.InvariantCulture))
                .SetEase(Ease.OutQuad)
                .OnComplete(() =>
                {
                    text.Node.ScaleTo(1, 0.2f);
                    text.Color = Color.White;
                }));
    }
}
