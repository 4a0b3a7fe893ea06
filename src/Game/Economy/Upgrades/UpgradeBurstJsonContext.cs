using System.Text.Json;
using System.Text.Json.Serialization;
using VintrelGames.Content;

namespace VintrelGames.Economy.Upgrades;

[JsonSourceGenerationOptions(
    IncludeFields = true,
    UseStringEnumConverter = true,
    UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
    ReadCommentHandling = JsonCommentHandling.Skip,
    AllowTrailingCommas = true,
    Converters = [typeof(ColorJsonConverter), typeof(Vector3JsonConverter)])]
[JsonSerializable(typeof(UpgradeBurstFile))]
internal sealed partial class UpgradeBurstJsonContext : JsonSerializerContext
{
}
