using Lettra.Engine;

namespace Lettra;

/// <summary>
/// A results list's sort control: each press, or the S key while its list is on view, shows the list
/// in the next order it offers. The caption names the order shown.
/// </summary>
public sealed class ResultsSortButton : Component
{
    public const char ShortcutKey = 's';

    /// <summary>True on the found list, whose rows carry points.</summary>
    public bool found { get; set; }

    // ---- set by the scene layout ----

    public LettraGrid grid { get; set; } = null!;

    public Button button { get; set; } = null!;

    public Text caption { get; set; } = null!;

    public static string Caption(ResultsSort sort) => $"Sort: {ResultsOrder.Label(sort)}  (S)";

    protected override void Start() => button.OnClick += Press;

    public void Press() => grid.CycleResultsSort(found);

    protected override void Update()
    {
        if (Node.ActiveInHierarchy && Runtime.Input.KeyStrokes.Any(k => k.Char is { } ch && char.ToLowerInvariant(ch) == ShortcutKey))
        {
            Press();
        }

        caption.Content = Caption(grid.ResultsSortOf(found));
    }
}
