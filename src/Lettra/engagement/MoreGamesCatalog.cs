using System.Text.Json;
using System.Text.Json.Serialization;
using Lettra.Engine;

namespace Lettra.Engagement;

/// <summary>One promoted game: its name, its tile picture, its banner and the page a press opens ("" opens none).</summary>
public sealed record PromotedGame(string Title, string Picture, string Banner, string Link);

/// <summary>
/// The games the more-games panel promotes, from the moregames.json asset. A link must be empty or an
/// https address; any other is dropped with a warning, so the panel never hands the opener a
/// scheme it should not run.
/// </summary>
public sealed partial record MoreGamesCatalog(IReadOnlyList<PromotedGame> Games)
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
            var file = JsonSerializer.Deserialize(text, CatalogJson.Default.CatalogFile);
            var games = (file?.Games ?? [])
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

    // read by generated code: the menu opens without waiting for the serializer to look the types over
    [JsonSourceGenerationOptions(PropertyNameCaseInsensitive = true)]
    [JsonSerializable(typeof(CatalogFile))]
    private sealed partial class CatalogJson : JsonSerializerContext;

    private sealed class CatalogFile
    {
        [JsonPropertyName("games")]
        public List<GameEntry>? Games { get; set; }
    }

    private sealed class GameEntry
    {
        public string? Title { get; set; }

        public string? Picture { get; set; }

        public string? Banner { get; set; }

        public string? Link { get; set; }
    }
}
