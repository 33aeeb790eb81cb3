using System.Numerics;
using Lettra.Engine;

namespace Lettra.Tournament.Screens;

/// <summary>The platform's own look: its colours and the few builders its screens share.</summary>
internal static class PlatformUi
{
    public const string Font = "Inter-Regular";
    public const string BoldFont = "Inter-Bold";

    public static readonly Color Background = Color.Hex("#14202e");
    public static readonly Color Card = Color.Hex("#1f3147");
    public static readonly Color CardLight = Color.Hex("#2b4260");
    public static readonly Color Accent = Color.Hex("#3fb68b");
    public static readonly Color AccentDark = Color.Hex("#36a27c");
    public static readonly Color Ink = Color.Hex("#f2f5f8");
    public static readonly Color InkDim = Color.Hex("#9fb0c4");
    public static readonly Color Gold = Color.Hex("#f2c14e");

    public static Node Box(Node parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Color? color = null, float radius = 0)
    {
        var node = parent.AddChild(name).Place(anchor, position, size);
        if (color is { } c)
        {
            var image = node.AddComponent<Image>();
            image.Color = c;
            image.CornerRadius = radius;
            image.RaycastTarget = false;
        }

        return node;
    }

    public static Text Label(Node parent, string name, string content, float size, Color color, string font = Font, TextAlign align = TextAlign.Center)
    {
        var text = parent.AddLabel(name, content, size, color, font);
        text.Horizontal = align;
        return text;
    }

    public static Button Button(Node parent, string name, string caption, Vector2 anchor, Vector2 position, Vector2 size, Color color, Action onClick)
    {
        var node = parent.AddChild(name).Place(anchor, position, size);
        var image = node.AddComponent<Image>();
        image.Color = color;
        image.CornerRadius = size.Y / 2;
        image.ShadowOffset = 6;
        Label(node, "Caption", caption, size.Y * 0.4f, InkOn(color), BoldFont);
        var button = node.AddComponent<Button>();
        button.OnClick += onClick;
        return button;
    }

    /// <summary>The platform's light or dark ink, whichever reads better on the fill: the greens and most avatar colours take the dark.</summary>
    public static Color InkOn(Color fill) => fill.ContrastWith(Background) > fill.ContrastWith(Ink) ? Background : Ink;

    /// <summary>The header every platform screen shows: the platform's name and the player with the avatar placeholder.</summary>
    /// <param name="picture">the avatar the game's menu downloaded (cut to its circle), shown over the initials; null keeps them</param>
    public static void Header(Node root, PlayerProfile profile, Picture? picture = null)
    {
        var top = new Vector2(0.5f, 0);
        var header = Box(root, "Header", top, new Vector2(0, 60), new Vector2(980, 200), Card, 40);
        var title = Label(header, "Title", "LETTRA TOURNAMENT", 40, Gold, BoldFont, TextAlign.Start);
        title.Node.Stretch(left: 210, top: 30, right: 250, bottom: 100);
        var avatar = Box(header, "Avatar", new Vector2(0, 0.5f), new Vector2(40, 0), new Vector2(140, 140), Color.Hex(profile.AvatarColor), 70);
        avatar.Pivot = new Vector2(0, 0.5f);
        var initials = Label(avatar, "Initials", profile.Initials, 60, InkOn(Color.Hex(profile.AvatarColor)), BoldFont);
        initials.Literal = true;
        if (picture is not null)
        {
            // as high as the disc and centred on it, so the picture's circle lies on the disc
            var shown = avatar.AddChild("Picture").Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(picture.Width / (float)picture.Height * 140, 140), new Vector2(0.5f, 0.5f));
            var image = shown.AddComponent<Image>();
            (image.Picture, image.Color, image.RaycastTarget) = (picture, Color.White, false);
            initials.Node.SetActive(false);
        }
        var name = Label(header, "PlayerName", profile.Name, 56, Ink, BoldFont, TextAlign.Start);

        // the name is the player's own text: shown as typed, cut to its place
        name.Literal = true;
        name.CutToWidth = true;
        name.Node.Stretch(left: 210, top: 90, right: 250, bottom: 20);
    }

    public const string LeftEarlyMark = "left early";

    /// <summary>Replaces a list's rows with one text line each.</summary>
    public static void Rows(Node list, IEnumerable<string> lines, float height)
    {
        foreach (var old in list.Children.ToList())
        {
            old.Destroy();
        }

        foreach (var line in lines)
        {
            var row = list.AddChild("Row");
            row.SizeDelta = new Vector2(920, height);
            Label(row, "Text", line, 32, Ink, Font, TextAlign.Start);
        }
    }

    /// <summary>Replaces a list's rows with one row per result; a row opens its match when pressed, if <paramref name="open"/> is given.</summary>
    public static void ResultRows(Node list, IEnumerable<MatchResult> results, float height, Action<MatchResult>? open, Func<MatchResult, string>? format = null)
    {
        Rows(list, [], height);
        foreach (var result in results)
        {
            var row = list.AddChild("Row");
            row.SizeDelta = new Vector2(920, height);
            var text = Label(row, "Text", (format ?? Format)(result), 32, Ink, Font, TextAlign.Start);
            text.Node.Stretch(left: 16, right: 16);
            if (format is not null)
            {
                // what a server said is its own text: shown as it is, cut to the row
                text.Literal = true;
                text.CutToWidth = true;
            }

            if (open is not null)
            {
                var image = row.AddComponent<Image>();
                image.Color = CardLight;
                image.CornerRadius = 18;
                row.AddComponent<Button>().OnClick += () => open(result);
            }
        }
    }

    /// <summary>The storage line under the header: what can't be kept, what was kept aside, "Loading…".</summary>
    public static StorageNoticeLine NoticeLine(Node root, TournamentPlatform platform, ResultsLoader loader, Vector2 position)
    {
        var box = Box(root, "StorageNotice", new Vector2(0.5f, 0), position, new Vector2(980, 56));
        var line = box.AddComponent<StorageNoticeLine>();
        line.Platform = platform;
        line.Loader = loader;
        line.Text = Label(box, "Text", "", 30, Gold);
        return line;
    }

    public static string Format(MatchResult r) =>
        $"{r.Code}   {r.Score:N0} pts   {r.WordsFound}/{r.WordsOnBoard} words   {MatchDates.When(r.PlayedAt)}" + (r.LeftEarly ? "   " + LeftEarlyMark : "");
}
