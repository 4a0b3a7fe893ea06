using System.Text.Json;
using System.Text.Json.Serialization;

namespace VintrelGames.Content;

[JsonSourceGenerationOptions(
    IncludeFields = true,
    UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
    ReadCommentHandling = JsonCommentHandling.Skip,
    AllowTrailingCommas = true)]
[JsonSerializable(typeof(YearItemsFile))]
internal sealed partial class YearItemsJsonContext : JsonSerializerContext
{
}
