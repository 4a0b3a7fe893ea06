using System.Text.Json;
using System.Text.Json.Serialization;

namespace VintrelGames.Content;

[JsonSourceGenerationOptions(
    IncludeFields = true,
    UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
    ReadCommentHandling = JsonCommentHandling.Skip,
    AllowTrailingCommas = true)]
[JsonSerializable(typeof(PaletteFile))]
[JsonSerializable(typeof(GunCollectionFile))]
[JsonSerializable(typeof(BatteryFile))]
[JsonSerializable(typeof(PlayerFile))]
internal sealed partial class PlayerContentJsonContext : JsonSerializerContext
{
}
