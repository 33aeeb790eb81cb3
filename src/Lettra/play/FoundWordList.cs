using System.Globalization;
using System.Numerics;
using Lettra.Engine;

namespace Lettra.Play;

/// <summary>
/// The words found so far during play, newest first, each with its points, in one strip above the
/// word row. What does not fit is counted at the strip's end. A word found again flashes in the strip
/// (one no longer shown flashes in the count's place), so the player sees where it already is.
/// </summary>
public sealed class FoundWordList : Component
{
    /// <summary>Seconds a flash takes to fade back.</summary>
    public const float FlashSeconds = 0.9f;

    private readonly List<(string Word, int Points)> words = [];
    private readonly List<FoundWordEntry> shown = [];
    private FoundWordEntry? more;

    [SceneReference]
    public Prefab EntryTemplate { get; set; } = null!;

    /// <summary>The strip the entries are laid out in, left to right.</summary>
    [SceneReference]
    public Node Entries { get; set; } = null!;

    public Color EntryColor { get; set; } = Color.White;

    public Color FlashColor { get; set; } = Color.White;

    /// <summary>Room one letter takes in an entry, and the room around the word and its points.</summary>
    public float LetterWidth { get; set; } = 20;

    public float EntryPadding { get; set; } = 104;

    public float Spacing { get; set; } = 10;

    /// <summary>Every word found, newest first.</summary>
    public IReadOnlyList<(string Word, int Points)> Words => words;

    /// <summary>The entries on show, newest first, without the count at the end.</summary>
    public IReadOnlyList<FoundWordEntry> Shown => shown;

    /// <summary>The "+N" entry for the words that do not fit, or null when all fit.</summary>
    public FoundWordEntry? More => more;

    /// <summary>The word the last flash was for.</summary>
    public string? FlashedWord { get; private set; }

    public void Add(string word, int points)
    {
        words.Insert(0, (word, points));
        Rebuild();
    }

    /// <summary>Flashes the word's entry; false when the word is not in the list.</summary>
    public bool Flash(string word)
    {
        var index = words.FindIndex(w => w.Word == word);
        if (index < 0)
        {
            return false;
        }

        FlashedWord = word;
        var entry = index < shown.Count ? shown[index] : more!;
        if (entry == more)
        {
            // the count's place shows the word while it flashes, then the count again
            entry.Show(word, words[index].Points);
        }

        Runtime.Tweens.Kill(entry.Image, false);
        entry.Image.Color = FlashColor;
        var hidden = words.Count - shown.Count;
        Runtime.Tweens.Value(0f, 1f, FlashSeconds, t => entry.Image.Color = Color.Lerp(FlashColor, EntryColor, t))
            .SetTarget(entry.Image)
            .OnComplete(() =>
            {
                entry.Image.Color = EntryColor;
                if (entry == more && !entry.IsDestroyed)
                {
                    entry.ShowCount(hidden);
                }
            });
        entry.Node.LocalScale = new Vector3(1.15f, 1.15f, 1);
        entry.Node.ScaleTo(1, FlashSeconds / 2).SetEase(Ease.OutBack);
        return true;
    }

    /// <summary>How wide an entry for this word is.</summary>
    public float WidthOf(string word, int points) =>
        EntryPadding + (LetterWidth * (word.Length + points.ToString(CultureInfo.InvariantCulture).Length));

    private void Rebuild()
    {
        foreach (var child in Entries.Children.ToList())
        {
            child.Destroy();
        }

        shown.Clear();
        more = null;
        var room = Entries.Size.X;
        var countWidth = WidthOf("+", 99);
        var used = 0f;
        for (var i = 0; i < words.Count; i++)
        {
            var (word, points) = words[i];
            var width = WidthOf(word, points);
            var last = i == words.Count - 1;
            var needed = used + width + (last ? 0 : Spacing + countWidth);
            if (needed > room && !(last && used + width <= room))
            {
                break;
            }

            shown.Add(Make(width).Show(word, points));
            used += width + Spacing;
        }

        if (shown.Count < words.Count)
        {
            more = Make(countWidth).ShowCount(words.Count - shown.Count);
        }
    }

    private FoundWordEntry Make(float width)
    {
        var node = EntryTemplate.Instantiate(Entries);
        node.SizeDelta = new Vector2(width, Entries.Size.Y);
        var entry = node.RequireComponent<FoundWordEntry>();
        entry.Image.Color = EntryColor;
        return entry;
    }
}
