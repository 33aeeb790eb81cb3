using System.Globalization;

namespace Lettra;

/// <summary>The score of the current selection.</summary>
public partial class LettraGrid
{
    public void UpdateScoreText(int score) => scoreText.Content = score.ToString(CultureInfo.InvariantCulture);
}
