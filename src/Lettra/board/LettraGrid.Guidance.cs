using System.Collections;
using System.Numerics;
using Lettra.Engine;

namespace Lettra.Board;

/// <summary>
/// The on-board demonstration: until the player's first drag, a cursor glides over four tiles as a
/// finger would and two instruction lines pop up, again every 12 s. A drag or the score screen ends
/// it for good.
/// </summary>
public partial class LettraGrid
{
    public const string LinkInstruction = "Link letters to score!";
    public const string SpotInstruction = "Can you spot them all?";
    public const float FirstDemonstrationDelay = 2f;
    public const float DemonstrationRepeat = 12f;

    /// <summary>Seconds per leg of the cursor's path.</summary>
    public float duration { get; set; } = 2f;

    public Sequence? animationSequence { get; set; }

    public Routine? DemonstrationLoop { get; set; }

    /// <summary>The instruction lines of the demonstration running now.</summary>
    public Routine? MessageRoutine { get; set; }

    // ---- set by the scene layout ----

    /// <summary>The instruction label; it has an opacity group of its own.</summary>
    public Text? InstructionsText { get; set; }

    public Image? imageToAnimate { get; set; }

    public Group? imageToAnimategrp { get; set; }

    public Node? pointA { get; set; }

    public Node? pointB { get; set; }

    public Node? pointC { get; set; }

    public Node? pointD { get; set; }

    private bool HasDemonstration =>
        InstructionsText is not null && imageToAnimate is not null && imageToAnimategrp is not null
        && pointA is not null && pointB is not null && pointC is not null && pointD is not null;

    private Group? InstructionsGroup => InstructionsText?.Node.GetComponent<Group>();

    /// <summary>Started by the match start, which keeps the handle; a scene without the cursor has no demonstration.</summary>
    public void StartDemonstration()
    {
        if (HasDemonstration)
        {
            DemonstrationLoop = StartRoutine(AnimateImageLoop());
        }
    }

    public IEnumerator AnimateImageLoop()
    {
        yield return Wait.Seconds(FirstDemonstrationDelay);
        while (!isDragging)
        {
            AnimateImageBetweenPoints();
            yield return Wait.Seconds(DemonstrationRepeat);
        }
    }

    public void AnimateImageBetweenPoints()
    {
        var cursor = imageToAnimate!.Node;
        var group = imageToAnimategrp!;
        group.Alpha = 0;
        cursor.WorldPosition = pointA!.WorldPosition;
        group.FadeTo(1, 0.2f);
        animationSequence = Runtime.Tweens.Sequence()
            .Append(cursor.MoveTo(pointB!.WorldPosition, duration).SetEase(Ease.InOutQuad))
            .Append(cursor.MoveTo(pointC!.WorldPosition, duration).SetEase(Ease.InOutQuad))
            .Append(cursor.MoveTo(pointD!.WorldPosition, duration).SetEase(Ease.InOutQuad))
            .OnComplete(() => group.FadeTo(0, 0.2f));
        MessageRoutine = StartRoutine(ShowFeedbackMessages());
    }

    public IEnumerator ShowFeedbackMessages()
    {
        yield return Wait.Seconds(1.5f);
        SetInstructions(LinkInstruction, Color.White);
        yield return Wait.Seconds(3f);
        SetInstructions(SpotInstruction, Color.White);
    }

    /// <summary>Pops the line in, holds it 2 s and fades it; it shares the message slot with <see cref="SetFeedback"/>.</summary>
    public void SetInstructions(string message, Color color)
    {
        if (InstructionsText is not { } label)
        {
            return;
        }

        var node = label.Node;
        var group = InstructionsGroup;
        node.SetActive(true);
        if (group is not null)
        {
            Runtime.Tweens.Kill(group, false);
            group.Alpha = 1;
        }

        Runtime.Tweens.Kill(node, false);
        node.LocalScale = Vector3.Zero;
        label.Content = message;
        label.Color = color;
        feedbackSequence?.Kill(false);
        var sequence = Runtime.Tweens.Sequence()
            .Append(node.ScaleTo(1, 0.5f).SetEase(Ease.OutBack))
            .AppendInterval(2);
        if (group is not null)
        {
            sequence.Append(group.FadeTo(0, 0.5f));
        }

        feedbackSequence = sequence;
    }

    /// <summary>Cuts a running demonstration off: the line goes at once, the cursor fades out from where it is.</summary>
    public void StopAnimateImageBetweenPoints()
    {
        animationSequence?.Kill(false);
        animationSequence = null;
        MessageRoutine?.Stop();
        MessageRoutine = null;
        if (InstructionsText is { } label)
        {
            if (InstructionsGroup is { } group)
            {
                group.Alpha = 0;
            }

            label.Node.SetActive(false);
        }

        if (imageToAnimategrp is { } cursorGroup && imageToAnimate is { } cursor)
        {
            Runtime.Tweens.Kill(cursorGroup, false);
            cursorGroup.FadeTo(0, 0.2f).OnComplete(() => cursor.Node.SetActive(false));
        }
    }

    /// <summary>
    /// Hides the demonstration cursor for good, when a drag starts and when the score screen opens:
    /// the cursor's animation first, then the loop that would start its next pass.
    /// </summary>
    public void HideCursor()
    {
        StopAnimateImageBetweenPoints();
        StopDemonstrationLoop();
    }

    private void StopDemonstrationLoop()
    {
        DemonstrationLoop?.Stop();
        DemonstrationLoop = null;
    }
}
