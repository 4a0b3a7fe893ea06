using System.Text.Json.Serialization;

namespace VintrelGames.Marketing;

[JsonSourceGenerationOptions(
    IncludeFields = true,
    ReadCommentHandling = System.Text.Json.JsonCommentHandling.Skip,
    AllowTrailingCommas = true,
    UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow)]
[JsonSerializable(typeof(MarketingConfigs))]
internal sealed partial class MarketingConfigsJsonContext : JsonSerializerContext
{
}
