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

    [SceneReference]
    public LettraGrid Grid { get; set; } = null!;

    /// <summary>The overlay: a veil over the board with the question's card.</summary>
    [SceneReference]
    public Node Question { get; set; } = null!;

    public bool IsOpen => Question.ActiveSelf;

    public void Ask()
    {
        if (Grid.CanPlay)
        {
            Question.SetActive(true);
        }
    }

    public void Cancel() => Question.SetActive(false);

    /// <summary>The player leaves; the phase ends the match as left early, once.</summary>
    public void Confirm()
    {
        var wasOpen = IsOpen;
        Question.SetActive(false);
        if (wasOpen && Grid.Match.Leave(LeaveKind.PlayerLeft))
        {
            Log.Info("The player left the match");
        }
    }

    protected override void Update()
    {
        if (IsOpen && !Grid.CanPlay)
        {
            Question.SetActive(false);
        }
    }
}
