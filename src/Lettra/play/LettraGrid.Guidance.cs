using Lettra.Engine;

namespace Lettra;

/// <summary>
/// The handles of the on-board demonstration. A drag ends the demonstration for good; the
/// demonstration itself fills these in when it is started at match start.
/// </summary>
public partial class LettraGrid
{
    public Sequence? animationSequence { get; set; }

    public Routine? DemonstrationLoop { get; set; }

    public void StopAnimateImageBetweenPoints()
    {
        animationSequence?.Kill(false);
        animationSequence = null;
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
