using Lettra.Engine;

namespace Lettra;

/// <summary>
/// "Leave this match?": Escape with no word in progress asks, Enter or the Leave button confirms,
/// Escape or Keep playing cancels. The clock keeps running behind the question; if it runs out
/// first the match ends as usual, the question closes and a late confirm does nothing.
/// </summary>
public sealed class LeaveQuestion : Component
{
    public const string Title = "Leave this match?";

    public LettraGrid grid { get; set; } = null!;

    /// <summary>The overlay: a veil over the board with the question's card.</summary>
    public Node question { get; set; } = null!;

    public bool IsOpen => question.ActiveSelf;

    public void Ask()
    {
        if (grid.CanPlay)
        {
            question.SetActive(true);
        }
    }

    public void Cancel() => question.SetActive(false);

    /// <summary>The player leaves; the phase ends the match as left early, once.</summary>
    public void Confirm()
    {
        var wasOpen = IsOpen;
        question.SetActive(false);
        if (wasOpen && grid.Phase.Leave(LeaveKind.PlayerLeft))
        {
            Log.Info("The player left the match");
        }
    }

    protected override void Update()
    {
        if (IsOpen && !grid.CanPlay)
        {
            question.SetActive(false);
        }
    }
}
