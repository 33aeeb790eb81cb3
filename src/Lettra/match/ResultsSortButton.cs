using Lettra.Engine;

namespace Lettra.Match;

/// <summary>
/// A results list's sort control: each press, or the S key while its list is on view, shows the list
/// in the next order it offers. The caption names the order shown.
/// </summary>
public sealed class ResultsSortButton : Component
{
    public const char ShortcutKey = 's';

    /// <summary>True on the found list, whose rows carry points.</summary>
    public bool IsFoundList { get; set; }

    // ---- set by the scene layout ----

    [SceneReference]
    public LettraGrid Grid { get; set; } = null!;

    [SceneReference]
    public Button SortButton { get; set; } = null!;

    [SceneReference]
    public Text Caption { get; set; } = null!;

    public static string CaptionFor(ResultsSort sort) => $"Sort: {ResultsOrder.Label(sort)}  (S)";

    protected override void Start() => SortButton.OnClick += Press;

    public void Press() => Grid.CycleResultsSort(IsFoundList);

    protected override void Update()
    {
        if (Node.ActiveInHierarchy && Runtime.Input.KeyStrokes.Any(k => k.Char is { } ch && char.ToLowerInvariant(ch) == ShortcutKey))
        {
            Press();
        }

        Caption.Content = CaptionFor(Grid.ResultsSortOf(IsFoundList));
    }
}
