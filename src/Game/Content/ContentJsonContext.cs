using System.Text.Json;
using System.Text.Json.Serialization;

namespace VintrelGames.Content;

[JsonSourceGenerationOptions(
    IncludeFields = true,
    UseStringEnumConverter = true,
    UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
    ReadCommentHandling = JsonCommentHandling.Skip,
    AllowTrailingCommas = true,
    WriteIndented = true,
    Converters = [typeof(ColorJsonConverter), typeof(Vector2JsonConverter), typeof(MaterialJsonConverter)])]
[JsonSerializable(typeof(GameConfigsFile))]
[JsonSerializable(typeof(AudioConfigsFile))]
internal sealed partial class ContentJsonContext : JsonSerializerContext
{
}
