using System.Numerics;
using Lettra.Engine;

namespace Lettra.Engagement;

// The items pop in one after another, the panel's with a little overshoot and the strip's evenly,
// and leave in the reverse order with the same stagger, the last item first.
public sealed partial class MoreGames
{
    private void ScaleChildrenToOne() => PopIn(childObjects, skip: Node, Ease.Linear);

    private void ScaleChildrenToOneSecond() => PopIn(childObjects2, skip: Node, Ease.OutBack);

    private void ScaleChildrenToZero() => PopOut(childObjects, skip: ContainerTransfort);

    private void ScaleChildrenToZeroSecond() => PopOut(childObjects2, skip: Screen.Node);

    private void PopIn(Node[] items, Node skip, Ease ease)
    {
        for (var i = 0; i < items.Length; i++)
        {
            if (items[i] != skip)
            {
                items[i].ScaleTo(Vector3.One, animationDuration).SetDelay(delayBetweenItems * i).SetEase(ease);
            }
        }
    }

    private void PopOut(Node[] items, Node skip)
    {
        for (var j = items.Length - 1; j >= 0; j--)
        {
            if (items[j] != skip)
            {
                items[j].ScaleTo(Vector3.Zero, animationDuration).SetDelay(delayBetweenItems * (items.Length - 1 - j)).SetEase(Ease.Linear);
            }
        }
    }
}
