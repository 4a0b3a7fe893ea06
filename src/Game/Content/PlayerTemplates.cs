/*
 * Loads the palette, battery, gun and player files from a content directory and keeps the
 * templates built from them. Load runs in dependency order: the palette comes first because each
 * later check and build uses it, the battery comes before the guns, and the hit burst and
 * projectile come before the player. Each file passes through Read, which reports a missing,
 * malformed or unreadable file as a ContentException, and then through its builder's Validate.
 * ResolveBatteryModels later answers from the loaded models and remembers its last result.
 */
using System.Text.Json;
using System.Text.Json.Serialization.Metadata;
using VintrelGames.Gun;
using VintrelGames.Player;
using VoltRunner.Engine;

namespace VintrelGames.Content;

/// <summary>The templates of the player character, its gun models, batteries and projectile, loaded and checked.</summary>
public sealed class PlayerTemplates
{
    public const string PaletteFileName = "config/palette.json";
    public const string GunCollectionFileName = "config/gun-collection.json";
    public const string BatteriesFileName = "config/batteries.json";
    public const string PlayerFileName = "config/player.json";

    private readonly Dictionary<string, Template<BatteryModel>> _batteryModels;
    /// <summary>
    /// Key of the one-entry cache, matched by reference; _resolved is the value that belongs to it,
    /// and is empty until the first list is resolved.
    /// </summary>
    private string[]? _resolvedNames;
    private Template<BatteryModel>[] _resolved = [];

    private PlayerTemplates(Palette palette, Template<MainPlayerController> player, Template<Projectile> projectile,
        Template<ParticleSystem> projectileHit, Template<Battery> battery, Dictionary<string, Template<BatteryModel>> batteryModels,
        GunDataVisualTemplate[] guns, AnimationClip reloadClip)
    {
        Palette = palette;
        Player = player;
        Projectile = projectile;
        ProjectileHit = projectileHit;
        Battery = battery;
        _batteryModels = batteryModels;
        Guns = guns;
        ReloadClip = reloadClip;
    }

    public Palette Palette { get; }

    public Template<MainPlayerController> Player { get; }

    public Template<Projectile> Projectile { get; }

    public Template<ParticleSystem> ProjectileHit { get; }

    public Template<Battery> Battery { get; }

    public IReadOnlyDictionary<string, Template<BatteryModel>> BatteryModels => _batteryModels;

    /// <summary>The main gun collection's models, level 0 first.</summary>
    public GunDataVisualTemplate[] Guns { get; }

    public AnimationClip ReloadClip { get; }

    /// <summary>Loads the four files under <paramref name="contentDirectory"/>; throws <see cref="ContentException"/>.</summary>
    public static PlayerTemplates Load(string contentDirectory, IReadOnlyList<string> batteryModelsPerLevel)
    {
        string palettePath = Path.Combine(contentDirectory, PaletteFileName);
        // The palette gets its own path so that it knows which file it came from; the other files'
        // paths go to their builders' Validate instead.
        var palette = new Palette(palettePath, Read(palettePath, PlayerContentJsonContext.Default.PaletteFile)) { FilePath = palettePath };

        string batteryPath = Path.Combine(contentDirectory, BatteriesFileName);
        BatteryFile batteryFile = Read(batteryPath, PlayerContentJsonContext.Default.BatteryFile);
        BatteryTemplateBuilder.Validate(batteryPath, batteryFile, palette);
        var models = new Dictionary<string, Template<BatteryModel>>(StringComparer.Ordinal);
        foreach (BatteryModelData m in batteryFile.models!)
        {
            // Assigning by key lets a later model with the same name win. Keys differ by case,
            // since the dictionary compares ordinally.
            models[m.name!] = BatteryTemplateBuilder.CreateModel(m, palette);
        }

        // Checks the level configuration against the loaded models while the file and index are
        // still known. If the third entry names a model that does not exist, the error mentions
        // BatteryModelsPerLevel[2].
        for (int i = 0; i < batteryModelsPerLevel.Count; i++)
        {
            if (!models.ContainsKey(batteryModelsPerLevel[i]))
            {
                throw new ContentException(batteryPath, "$.models",
                    $"has no model '{batteryModelsPerLevel[i]}', which the game configuration's BatteryModelsPerLevel[{i}] names");
            }
        }

        Template<Battery> battery = BatteryTemplateBuilder.CreateBattery(batteryFile.battery!, palette);

        string gunPath = Path.Combine(contentDirectory, GunCollectionFileName);
        GunCollectionFile gunFile = Read(gunPath, PlayerContentJsonContext.Default.GunCollectionFile);
        GunTemplateBuilder.Validate(gunPath, gunFile, palette);
        // The closure gives the same battery template to every gun, and the output keeps the
        // file's order, which is what puts level 0 first.
        GunDataVisualTemplate[] guns = Array.ConvertAll(gunFile.guns!, g => GunTemplateBuilder.Create(g, palette, battery));

        string playerPath = Path.Combine(contentDirectory, PlayerFileName);
        PlayerFile playerFile = Read(playerPath, PlayerContentJsonContext.Default.PlayerFile);
        PlayerTemplateBuilder.Validate(playerPath, playerFile, palette);
        // Gives the projectile calls below a non-null value and reports an absent section by its
        // JSON path.
        ProjectileData projectileData = playerFile.projectile ?? throw new ContentException(playerPath, "$.projectile", "is missing");
        ProjectileTemplateBuilder.Validate(playerPath, projectileData, palette);
        Template<ParticleSystem> hit = ProjectileTemplateBuilder.CreateHit(projectileData, palette);
        Template<Projectile> projectile = ProjectileTemplateBuilder.CreateProjectile(projectileData, palette, hit);
        // One clips object feeds both the player template and ReloadClip, so the two draw on the
        // same authored animations.
        var clips = new PlayerAnimationClips(playerFile.animations!);
        Template<MainPlayerController> player = PlayerTemplateBuilder.Create(playerFile, palette, clips, projectile);
        return new PlayerTemplates(palette, player, projectile, hit, battery, models, guns, clips.Reload);
    }

    /// <summary>The battery model templates named by level; the last answer is kept for the same list.</summary>
    public Template<BatteryModel>[] ResolveBatteryModels(string[] names)
    {
        // A different array with equal contents misses the cache and is resolved afresh; only the
        // very same array object hits it.
        if (ReferenceEquals(names, _resolvedNames))
        {
            return _resolved;
        }

        var resolved = new List<Template<BatteryModel>>(names.Length);
        foreach (string name in names)
        {
            // A name without a model adds nothing, so result positions match the input positions
            // only while all names are known.
            if (_batteryModels.TryGetValue(name, out Template<BatteryModel>? t))
            {
                resolved.Add(t);
            }
        }

        _resolvedNames = names;
        _resolved = resolved.ToArray();
        return _resolved;
    }

    /// <summary>
    /// Deserializes one file through its source-generated type information and funnels failures
    /// into ContentException with the file path, a JSON path and a readable message. The type
    /// information also carries the context's options: comments and trailing commas are accepted,
    /// while an unknown member raises a JsonException handled below.
    /// </summary>
    private static T Read<T>(string path, JsonTypeInfo<T> typeInfo) where T : class
    {
        if (!File.Exists(path))
        {
            throw new ContentException(path, "$", "the file is missing");
        }

        try
        {
            // Deserialize returns null when the whole document is the JSON literal null, which is
            // refused here so that callers get a real object.
            return JsonSerializer.Deserialize(File.ReadAllBytes(path), typeInfo) ?? throw new ContentException(path, "$", "the file holds null");
        }
        catch (JsonException e)
        {
            string where = e.LineNumber is long line ? $" (line {line + 1})" : string.Empty;
            // The serializer can append " Path: ... | LineNumber: ..." to its message. Cutting
            // there keeps the plain reason, since path and line are reported separately.
            string message = e.Message.Split(" Path:", 2)[0];
            // An empty path falls back to "$", the document root. The caught exception is passed
            // along as the cause.
            throw new ContentException(path, string.IsNullOrEmpty(e.Path) ? "$" : e.Path, message + where, e);
        }
        catch (IOException e)
        {
            // Covers failures after the existence check, such as a file that is locked or deleted
            // before it is read.
            throw new ContentException(path, "$", $"the file cannot be read ({e.Message})", e);
        }
    }
}
