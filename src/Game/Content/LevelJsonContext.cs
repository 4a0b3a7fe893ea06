using System.Text.Json;
using System.Text.Json.Serialization;

namespace VintrelGames.Content;

[JsonSourceGenerationOptions(
    IncludeFields = true,
    UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
    ReadCommentHandling = JsonCommentHandling.Skip,
    AllowTrailingCommas = true,
    Converters = [typeof(Vector3JsonConverter), typeof(ColorJsonConverter), typeof(MaterialJsonConverter)])]
[JsonSerializable(typeof(LevelListFile))]
[JsonSerializable(typeof(LevelFileData))]
[JsonSerializable(typeof(EnvironmentFile))]
internal sealed partial class LevelJsonContext : JsonSerializerContext
{
}
