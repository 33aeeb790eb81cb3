using System.Text.Json;
using System.Text.Json.Serialization;
using Lettra.Rules.Match;

namespace Lettra.Tournament;

/// <summary>
/// A match log inside a JSON record is its own versioned text form, the one the server reads, so a
/// record holds the log exactly as it would be sent; a text that does not read back fails the record.
/// </summary>
public sealed class MatchLogJson : JsonConverter<MatchLog>
{
    public override MatchLog? Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options) =>
        reader.TokenType == JsonTokenType.Null ? null
        : MatchLogText.TryRead(reader.GetString(), out var log, out var error) ? log
        : throw new JsonException("the match log does not read back: " + error);

    public override void Write(Utf8JsonWriter writer, MatchLog value, JsonSerializerOptions options) =>
        writer.WriteStringValue(MatchLogText.Write(value));
}
