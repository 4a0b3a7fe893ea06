/*
 * Loads the battery, gun and player files in turn, validates each and turns it into templates that
 * the rest of the game reads from one object. The order follows the dependencies: guns are created
 * with the battery template, the projectile with its hit effect, and the player with the
 * projectile and the clips. An instance exists only once the whole load has succeeded, since a
 * failure throws before the private constructor is reached. Later, ResolveBatteryModels maps lists
 * of model names to the loaded templates and remembers its last answer.
 */
using VintrelGames.Gun;
using VintrelGames.Player;
using VoltRunner.Engine;

namespace VintrelGames.Content;

/// <summary>The templates of the player character, its gun models, batteries and projectile, loaded and checked.</summary>
public sealed class PlayerTemplates : IBatteryModels
{
    public const string GunCollectionFileName = "config/gun-collection.json";
    public const string BatteriesFileName = "config/batteries.json";
    public const string PlayerFileName = "config/player.json";

    private readonly Dictionary<string, Template<BatteryModel>> _batteryModels;
    /// <summary>
    /// Null until the first call, so a real array never matches it by accident; it is always
    /// replaced together with _resolved.
    /// </summary>
    private string[]? _resolvedNames;
    private Template<BatteryModel>[] _resolved = [];

    private PlayerTemplates(TemplatePalette palette, Template<MainPlayerController> player, Template<Projectile> projectile,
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

    public TemplatePalette Palette { get; }

    public Template<MainPlayerController> Player { get; }

    public Template<Projectile> Projectile { get; }

    public Template<ParticleSystem> ProjectileHit { get; }

    public Template<Battery> Battery { get; }

    public IReadOnlyDictionary<string, Template<BatteryModel>> BatteryModels => _batteryModels;

    /// <summary>The main gun collection's models, level 0 first.</summary>
    public GunDataVisualTemplate[] Guns { get; }

    public AnimationClip ReloadClip { get; }

    /// <summary>Loads the three files under <paramref name="contentDirectory"/>; throws <see cref="ContentException"/>.</summary>
    public static PlayerTemplates Load(string contentDirectory, TemplatePalette palette, IReadOnlyList<string> batteryModelsPerLevel)
    {

        var batteryPath = ContentFile.In(contentDirectory, BatteriesFileName);
        BatteryFile batteryFile = ContentReader.Read(batteryPath, ContentJsonContext.Default.BatteryFile);
        BatteryTemplateBuilder.Validate(batteryPath.Name, batteryFile, palette);
        var models = new Dictionary<string, Template<BatteryModel>>(StringComparer.Ordinal);
        foreach (BatteryModelData m in batteryFile.models!)
        {
            // Assigning by key means that a repeated name would keep the later model instead of
            // throwing.
            models[m.name!] = BatteryTemplateBuilder.CreateModel(m, palette);
        }

        // Checked at load because ResolveBatteryModels passes over unknown names in silence. The
        // message gives the position: a bad third entry is reported as BatteryModelsPerLevel[2].
        for (int i = 0; i < batteryModelsPerLevel.Count; i++)
        {
            if (!models.ContainsKey(batteryModelsPerLevel[i]))
            {
                throw batteryPath.Error("$.models",
                    $"has no model '{batteryModelsPerLevel[i]}', which the game configuration's BatteryModelsPerLevel[{i}] names");
            }
        }

        Template<Battery> battery = BatteryTemplateBuilder.CreateBattery(batteryFile.battery!, palette);

        var gunPath = ContentFile.In(contentDirectory, GunCollectionFileName);
        GunCollectionFile gunFile = ContentReader.Read(gunPath, ContentJsonContext.Default.GunCollectionFile);
        GunTemplateBuilder.Validate(gunPath.Name, gunFile, palette);
        // Each gun is created with the same battery template, and the array keeps the file's
        // order, so a gun's index is its place in the file.
        GunDataVisualTemplate[] guns = Array.ConvertAll(gunFile.guns!, g => GunTemplateBuilder.Create(g, palette, battery));

        var playerPath = ContentFile.In(contentDirectory, PlayerFileName);
        PlayerFile playerFile = ContentReader.Read(playerPath, ContentJsonContext.Default.PlayerFile);
        PlayerTemplateBuilder.Validate(playerPath.Name, playerFile, palette);
        // The player validator leaves this section alone, so its absence has to be caught here,
        // before the projectile's own checks use it.
        ProjectileData projectileData = playerFile.projectile ?? throw playerPath.Error("$.projectile", "is missing");
        ProjectileTemplateBuilder.Validate(playerPath.Name, projectileData, palette);
        Template<ParticleSystem> hit = ProjectileTemplateBuilder.CreateHit(projectileData, palette);
        Template<Projectile> projectile = ProjectileTemplateBuilder.CreateProjectile(projectileData, palette, hit);
        // Animations is known to be present because the player validator throws without it. The
        // one clips object serves both the player template and ReloadClip, so the two use the same
        // reload clip.
        var clips = new PlayerAnimationClips(playerFile.animations!);
        Template<MainPlayerController> player = PlayerTemplateBuilder.Create(playerFile, palette, clips, projectile);
        return new PlayerTemplates(palette, player, projectile, hit, battery, models, guns, clips.Reload);
    }

    /// <summary>The battery model templates named by level; the last answer is kept for the same list.</summary>
    public Template<BatteryModel>[] ResolveBatteryModels(string[] names)
    {
        // Compares the array itself, not its contents: an equal list in another array is resolved
        // again, while an array edited in place still gets the earlier answer. Callers should
        // treat a list they have passed in as fixed.
        if (ReferenceEquals(names, _resolvedNames))
        {
            return _resolved;
        }

        var resolved = new List<Template<BatteryModel>>(names.Length);
        foreach (string name in names)
        {
            // Unknown names are skipped, so the result can be shorter than the input and later
            // entries move up: with "x" unknown, ["a", "x", "b"] puts b's template at index 1.
            if (_batteryModels.TryGetValue(name, out Template<BatteryModel>? t))
            {
                resolved.Add(t);
            }
        }

        _resolvedNames = names;
        _resolved = resolved.ToArray();
        return _resolved;
    }
}
