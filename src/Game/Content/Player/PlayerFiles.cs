namespace VintrelGames.Content;

// Authored shapes of the player, gun, battery and projectile templates. Vectors are [x, y, z]; colours name palette entries.

/// <summary>content/config/palette.json: every flat colour of the templates, by name.</summary>
internal sealed class PaletteFile
{
    public Dictionary<string, string>? colors;

    /// <summary>Colours that glow: drawn with this emission on top of their colour.</summary>
    public Dictionary<string, string>? emission;
}

/// <summary>One node of a template: a primitive shape (or an empty pivot) with its children.</summary>
internal sealed class PartData
{
    public string? name;
    public string shape = "Cube";
    public float[]? position;
    public float[]? rotation;
    public float[]? scale;
    public string? color;
    public PartData[]? children;
}

/// <summary>content/config/gun-collection.json: the main gun's models, level 0 first.</summary>
internal sealed class GunCollectionFile
{
    public GunModelData[]? guns;
}

internal sealed class GunModelData
{
    public string? name;
    public int level;
    public string? iconBody;
    public string? iconAccent;
    public PartData[]? body;
    public HolderData? holder;
    public float[]? bed;
    public float[][]? firePoints;
    public MonitorData? monitor;
}

internal sealed class HolderData
{
    public float[]? position;
    public float radius = 0.12f;
    public int slots = 3;
    public PartData[]? parts;
}

internal sealed class MonitorData
{
    public float[]? position;
    public float textSize = 0.08f;
    public string textColor = "monitorText";
    public PartData[]? parts;
}

/// <summary>content/config/batteries.json: the battery template and its model per level.</summary>
internal sealed class BatteryFile
{
    public BatteryTemplateData? battery;
    public BatteryModelData[]? models;
}

internal sealed class BatteryTemplateData
{
    public float[]? colliderSize;
    public float[]? levelTextPosition;
    public float levelTextSize = 0.06f;
    public string levelTextColor = "white";
}

internal sealed class BatteryModelData
{
    public string? name;
    public PartData[]? casing;
    public int segments = 4;
    public float segmentBase;
    public float segmentHeight = 0.05f;
    public float segmentFill = 0.8f;
    public float[]? segmentSize;
    public string? segmentColor;
}

/// <summary>content/config/player.json: the character, its animations, the projectile and the thrower's pool.</summary>
internal sealed class PlayerFile
{
    public float hitEffectFadeOutDuration = 1f;
    public CharacterData? character;
    public PlayerAnimationData? animations;
    public ProjectileData? projectile;
    public ThrowerData thrower = new();
    public FollowerData follower = new();
}

internal sealed class FollowerData
{
    public float controllerWidth = 1f;
    public float lateralSpeed = 25f;
    public float moveTweenSpeed = 8f;
}

internal sealed class CharacterData
{
    public PartData[]? body;
    public float[]? colliderCenter;
    public float[]? colliderSize;
    public float[]? gunMount;

    /// <summary>Size of the gun and the grips that hold it, against the authored model; above 1 reads better from the camera.</summary>
    public float gunScale = 1f;
    public float[]? leftGrip;
    public float[]? rightGrip;
}

internal sealed class PlayerAnimationData
{
    public RunClipData run = new();
    public IdleClipData idle = new();
    public HitClipData hit = new();
    public ReloadClipData reload = new();
    public float crossFade = 0.12f;
}

internal sealed class RunClipData
{
    public float length = 0.6f;
    public float legSwing = 38f;
    public float kneeBend = 45f;
    public float bob = 0.06f;
    public float lean = 8f;
}

internal sealed class IdleClipData
{
    public float length = 2f;
    public float bob = 0.015f;
}

internal sealed class HitClipData
{
    public float length = 0.5f;
    public float tilt = 28f;
}

internal sealed class ReloadClipData
{
    public float length = 0.7f;
    public float removeTime = 0.15f;
    public float placeTime = 0.42f;
    public float movementFinishedTime = 0.55f;
    public float[]? holderReach;
    public float[]? bedReach;
}

internal sealed class ProjectileData
{
    public float[]? size;
    public string color = "shot";
    public float vanishDuration = 0.15f;
    public string vanishEase = "InCubic";
    public float trailTime = 0.12f;
    public float trailStartWidth = 0.12f;
    public float trailEndWidth;
    public string trailColor = "shot";
    public int hitBurst = 10;
    public float hitSpeed = 3f;
    public float hitLifetime = 0.3f;
    public float hitSize = 0.12f;
    public string hitColor = "shot";
}

internal sealed class ThrowerData
{
    public bool collectionCheck;
    public int defaultCapacity = 20;
    public int maxCapacity = 50;
}
