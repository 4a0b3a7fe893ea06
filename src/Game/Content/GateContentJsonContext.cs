using System.Text.Json;
using System.Text.Json.Serialization;

namespace VintrelGames.Content;

[JsonSourceGenerationOptions(
    IncludeFields = true,
    UseStringEnumConverter = true,
    UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
    ReadCommentHandling = JsonCommentHandling.Skip,
    AllowTrailingCommas = true,
    Converters = [typeof(ColorJsonConverter), typeof(MaterialJsonConverter)])]
[JsonSerializable(typeof(MathGateVisuals))]
internal sealed partial class GateContentJsonContext : JsonSerializerContext
{
}
