using System.Collections;
using Lettra.Engine;

namespace Lettra;

/// <summary>The letter chips: a small copy of each selected tile in the word container.</summary>
public partial class LettraGrid
{
    public const float ChipTweenSeconds = 0.3f;
    public const float ChipClearSeconds = 0.5f;

    public List<Node> letterChips { get; } = [];

    // ---- set by the scene layout ----

    [SceneReference]
    public Prefab wordContainerTemplate { get; set; } = null!;

    public void AddLetterChip(Node button)
    {
        var chip = wordContainerTemplate.Instantiate(wordContainerParent);
        chip.RequireComponent<LetterChip>().Copy(button.RequireComponent<LetterTile>());

        if (chip.GetComponent<LayoutElement>() is { } element)
        {
            // the template's size, read before the container lays the chip out
            var size = chip.SizeDelta;
            element.PreferredWidth = 0;
            element.PreferredHeight = 0;
            SizeTween(element, 0, size.X, width: true).SetEase(Ease.OutBack);
            SizeTween(element, 0, size.Y, width: false).SetEase(Ease.OutBack);
        }

        letterChips.Add(chip);
    }

    public void RemoveLastLetterChip()
    {
        if (letterChips.Count == 0)
        {
            return;
        }

        var chip = letterChips[^1];
        letterChips.RemoveAt(letterChips.Count - 1);
        if (chip.GetComponent<LayoutElement>() is not { } element)
        {
            chip.Destroy();
            return;
        }

        // a quick back-up may catch the chip still growing in
        Runtime.Tweens.Kill(element);
        SizeTween(element, element.PreferredWidth, 0, width: true).SetEase(Ease.InBack);
        SizeTween(element, element.PreferredHeight, 0, width: false).OnComplete(chip.Destroy);
    }

    /// <summary>Targets the layout element, so destroying the chip stops its tweens too.</summary>
    private Tween SizeTween(LayoutElement element, float from, float to, bool width) =>
        Runtime.Tweens.Value(from, to, ChipTweenSeconds, v =>
        {
            if (width)
            {
                element.PreferredWidth = v;
            }
            else
            {
                element.PreferredHeight = v;
            }
        }).SetTarget(element);

    private void TintChips(Color color)
    {
        foreach (var chip in letterChips)
        {
            if (chip.GetComponent<Image>() is { } image)
            {
                image.Color = color;
            }
        }
    }

    /// <summary>Hidden at once, gone half a second later.</summary>
    private void ClearLetterChips()
    {
        foreach (var chip in letterChips)
        {
            chip.SetActive(false);
            StartRoutine(DestroyLater(chip, ChipClearSeconds));
        }

        letterChips.Clear();
    }

    private static IEnumerator DestroyLater(Node node, float seconds)
    {
        yield return Wait.Seconds(seconds);
        node.Destroy();
    }
}
