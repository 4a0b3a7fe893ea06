using System.Text.Json;
using System.Text.Json.Serialization;
using VintrelGames.Marketing;

namespace VintrelGames.Content;

/// <summary>
/// The one source-generated JSON context of every content file. Unknown properties are errors, so a misspelt name is
/// reported instead of ignored; a null where the type has no "?" is an error; `required` fields must be authored;
/// numbers must be finite. A new file adds its root type here.
/// </summary>
[JsonSourceGenerationOptions(
    IncludeFields = true,
    RespectNullableAnnotations = true,
    UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
    ReadCommentHandling = JsonCommentHandling.Skip,
    AllowTrailingCommas = true,
    WriteIndented = true,
    Converters = [typeof(FiniteSingleJsonConverter), typeof(ContentEnumConverterFactory), typeof(ColorJsonConverter), typeof(Vector2JsonConverter), typeof(Vector3JsonConverter), typeof(MaterialJsonConverter)])]
[JsonSerializable(typeof(GameConfigsFile))]
[JsonSerializable(typeof(AudioConfigsFile))]
[JsonSerializable(typeof(GatesFile))]
[JsonSerializable(typeof(LevelListFile))]
[JsonSerializable(typeof(LevelFile))]
[JsonSerializable(typeof(EnvironmentFile))]
[JsonSerializable(typeof(PaletteFile))]
[JsonSerializable(typeof(GunCollectionFile))]
[JsonSerializable(typeof(BatteryFile))]
[JsonSerializable(typeof(PlayerFile))]
[JsonSerializable(typeof(YearItemsFile))]
[JsonSerializable(typeof(EndingFile))]
[JsonSerializable(typeof(HazardLooksFile))]
[JsonSerializable(typeof(MiniGamesFile))]
[JsonSerializable(typeof(UpgradesFile))]
[JsonSerializable(typeof(UpgradeBurstFile))]
[JsonSerializable(typeof(CameraConfigsFile))]
[JsonSerializable(typeof(CameraShakeConfigsFile))]
[JsonSerializable(typeof(MarketingConfigs))]
internal sealed partial class ContentJsonContext : JsonSerializerContext
{
}
