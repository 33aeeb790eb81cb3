using System.Numerics;
using Lettra.Engine;

namespace Lettra.Board;

/// <summary>The one-line message over the board: it pops in, holds, and fades; the newest wins.</summary>
public partial class LettraGrid
{
    /// <summary>Shared with the demonstration's instructions, so either kind stops the other.</summary>
    public Sequence? feedbackSequence { get; set; }

    public void SetFeedback(string message, Color color)
    {
        var text = feedbackText;
        Runtime.Tweens.Kill(text, false);
        Runtime.Tweens.Kill(text.Node, false);
        text.Color = text.Color.WithAlpha(1);
        text.Node.LocalScale = Vector3.Zero;
        text.Content = message;
        text.Color = color;
        feedbackSequence?.Kill(false);
        feedbackSequence = Runtime.Tweens.Sequence()
            .Append(text.Node.ScaleTo(1, 0.5f).SetEase(Ease.OutBack))
            .AppendInterval(1)
            .Append(text.FadeTo(0, 0.5f));
    }
}
