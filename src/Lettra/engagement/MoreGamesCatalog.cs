using System.Text.Json;
using Lettra.Engine;

namespace Lettra.Engagement;

/// <summary>One promoted game: its name, its tile picture, its banner and the page a press opens ("" opens none).</summary>
public sealed record PromotedGame(string Title, string Picture, string Banner, string Link);

/// <summary>
/// The games the more-games panel promotes, from the moregames.json asset. A link must be empty or an
/// https address; any other is dropped with a warning, so the panel never hands the opener a
/// scheme it should not run.
/// </summary>
public sealed record MoreGamesCatalog(IReadOnlyList<PromotedGame> Games)
{
    public const string Resource = "moregames.json";

    public static MoreGamesCatalog Load(Resources resources, Log log)
    {
        if (resources.LoadText(Resource) is not { } text)
        {
            log.Error($"The more-games list {Resource} is missing: the panel promotes nothing");
            return new MoreGamesCatalog([]);
        }

        try
        {
            var games = Entries(text)
                .Where(g => g is { Title: not null, Picture: not null, Banner: not null })
                .Select(g => new PromotedGame(g.Title!, g.Picture!, g.Banner!, CheckedLink(g.Title!, g.Link ?? "", log)))
                .ToList();
            return new MoreGamesCatalog(games);
        }
        catch (JsonException e)
        {
            log.Error($"The more-games list {Resource} cannot be read: {e.Message}");
            return new MoreGamesCatalog([]);
        }
    }

    // read by hand rather than by the serializer, whose first use (looking the types over) the menu's
    // first frame would wait for; names match in any case, and a value of the wrong kind spoils the list
    private static List<GameEntry> Entries(string text)
    {
        using var document = JsonDocument.Parse(text);
        var root = document.RootElement;
        if (root.ValueKind != JsonValueKind.Object)
        {
            throw new JsonException($"the list is a {root.ValueKind}, not an object");
        }

        var entries = new List<GameEntry>();
        if (Property(root, "games") is not { ValueKind: not JsonValueKind.Null } games)
        {
            return entries;
        }

        if (games.ValueKind != JsonValueKind.Array)
        {
            throw new JsonException($"games is a {games.ValueKind}, not an array");
        }

        foreach (var game in games.EnumerateArray())
        {
            if (game.ValueKind == JsonValueKind.Null)
            {
                continue;
            }

            if (game.ValueKind != JsonValueKind.Object)
            {
                throw new JsonException($"a game is a {game.ValueKind}, not an object");
            }

            entries.Add(new GameEntry(Text(game, "title"), Text(game, "picture"), Text(game, "banner"), Text(game, "link")));
        }

        return entries;
    }

    private static JsonElement? Property(JsonElement element, string name)
    {
        JsonElement? found = null;
        foreach (var property in element.EnumerateObject())
        {
            if (string.Equals(property.Name, name, StringComparison.OrdinalIgnoreCase))
            {
                found = property.Value;
            }
        }

        return found;
    }

    private static string? Text(JsonElement element, string name) => Property(element, name) switch
    {
        null or { ValueKind: JsonValueKind.Null } => null,
        { ValueKind: JsonValueKind.String } value => value.GetString(),
        { } value => throw new JsonException($"{name} is a {value.ValueKind}, not a string"),
    };

    // the opener's own rule, so a link the opener would refuse never reaches a tile
    private static string CheckedLink(string title, string link, Log log)
    {
        if (link.Length == 0 || DesktopUrlOpener.Refusal(link) is not { } refusal)
        {
            return link;
        }

        log.Warning($"The link of {LogText.Value(title)} is not an https address and is left out ({refusal}): {LogText.Value(link)}");
        return "";
    }

    private sealed record GameEntry(string? Title, string? Picture, string? Banner, string? Link);
}
