using System.Collections;
using System.Numerics;
using Lettra.Engine;

namespace Lettra.Board;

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
        DropRefusal();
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
        chipWidth = chip.SizeDelta.X;
        FitChips();
    }

    /// <summary>The scale that fits a row of chips in the container: 1 while they fit, smaller for the longest words.</summary>
    public static float FitScale(int chips, float chipWidth, float spacing, float room)
    {
        var natural = (chips * chipWidth) + (Math.Max(0, chips - 1) * spacing);
        return natural <= room || natural <= 0 ? 1 : room / natural;
    }

    private float chipWidth;

    /// <summary>Eleven letters and more would run off the edge: the row shrinks about its top centre instead.</summary>
    private void FitChips()
    {
        var spacing = wordContainerParent.GetComponent<HorizontalLayout>()?.Spacing ?? 0;
        var scale = FitScale(letterChips.Count, chipWidth, spacing, wordContainerParent.SizeDelta.X);
        wordContainerParent.LocalScale = new Vector3(scale, scale, 1);
    }

    public void RemoveLastLetterChip()
    {
        DropRefusal();
        if (letterChips.Count == 0)
        {
            return;
        }

        var chip = letterChips[^1];
        letterChips.RemoveAt(letterChips.Count - 1);
        FitChips();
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
        DropRefusal();
        foreach (var chip in letterChips)
        {
            chip.SetActive(false);
            StartRoutine(DestroyLater(chip, ChipClearSeconds));
        }

        letterChips.Clear();
        FitChips();
    }

    private static IEnumerator DestroyLater(Node node, float seconds)
    {
        yield return Wait.Seconds(seconds);
        node.Destroy();
    }
}
