using System.Text.Json;
using System.Text.Json.Serialization;
using VintrelGames.Content;

namespace VintrelGames.Feedback.Camera;

[JsonSourceGenerationOptions(
    IncludeFields = true,
    UseStringEnumConverter = true,
    UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
    ReadCommentHandling = JsonCommentHandling.Skip,
    AllowTrailingCommas = true,
    Converters = [typeof(ColorJsonConverter), typeof(VintrelGames.Content.Vector3JsonConverter)])]
[JsonSerializable(typeof(CameraConfigsFile))]
[JsonSerializable(typeof(CameraShakeConfigsFile))]
internal sealed partial class CameraJsonContext : JsonSerializerContext
{
}
