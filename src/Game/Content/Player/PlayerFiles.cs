/*
 * Plain data holders for the guns, batteries and player, with no logic of their own. Fields marked
 * required have to be set when an object is created, while nullable ones can be absent and are
 * either checked by the template builders' Validate methods or replaced by a fallback when the
 * nodes are built. Limits between fields are enforced there too, so a new field with a limit needs
 * a check in the matching builder.
 */
namespace VintrelGames.Content;

// Authored shapes of the player, gun, battery and projectile templates. Vectors are [x, y, z]; colours name palette entries.

/// <summary>One node of a template: a primitive shape (or an empty pivot) with its children.</summary>
internal sealed class PartData
{
    /// <summary>
    /// More than a label: the player's joints are looked up by this name, and gun body parts
    /// starting with "Scope" or "Fin" change the gun's icon.
    /// </summary>
    public string? name;
    public required string shape;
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
    /// <summary>
    /// Must equal the entry's index in the guns array.
    /// </summary>
    public required int level;
    public string? iconBody;
    public string? iconAccent;
    public PartData[]? body;
    public HolderData? holder;
    public float[]? bed;
    /// <summary>
    /// One [x, y, z] per muzzle in the gun's frame; the number of entries also sets the barrels on
    /// the icon.
    /// </summary>
    public float[][]? firePoints;
    public MonitorData? monitor;
}

internal sealed class HolderData
{
    public float[]? position;
    /// <summary>
    /// Distance of each battery slot from the holder's centre.
    /// </summary>
    public required float radius;
    /// <summary>
    /// From 1 to 12, spread around the holder starting at the top.
    /// </summary>
    public required int slots;
    public PartData[]? parts;
}

internal sealed class MonitorData
{
    public float[]? position;
    public required float textSize;
    public required string textColor;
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
    public required float levelTextSize;
    public required string levelTextColor;
}

internal sealed class BatteryModelData
{
    public string? name;
    public PartData[]? casing;
    public required int segments;
    /// <summary>
    /// Height of the lowest segment's pivot above the model's root; 0 when left out.
    /// </summary>
    public float segmentBase;
    public required float segmentHeight;
    /// <summary>
    /// Share of segmentHeight that the visible cell takes up, above 0 and at most 1.
    /// </summary>
    public required float segmentFill;
    /// <summary>
    /// X and Z give the cell's footprint; Y has no effect.
    /// </summary>
    public float[]? segmentSize;
    public string? segmentColor;
}

/// <summary>content/config/player.json: the character, its animations, the projectile and the thrower's pool.</summary>
internal sealed class PlayerFile
{
    public required float hitEffectFadeOutDuration;
    public CharacterData? character;
    public PlayerAnimationData? animations;
    public ProjectileData? projectile;
    public required ThrowerData thrower;
    public required FollowerData follower;
}

internal sealed class FollowerData
{
    public required float controllerWidth;
    /// <summary>
    /// May be 0, unlike the other two values here, which must be positive.
    /// </summary>
    public required float lateralSpeed;
    public required float moveTweenSpeed;
}

internal sealed class CharacterData
{
    public PartData[]? body;
    public float[]? colliderCenter;
    public float[]? colliderSize;
    /// <summary>
    /// Places both the gun and the thrower, so moving it moves the shots along with the gun.
    /// </summary>
    public float[]? gunMount;

    /// <summary>Size of the gun and the grips that hold it, against the authored model; above 1 reads better from the camera.</summary>
    public float gunScale = 1f;
    /// <summary>
    /// Measured from the mount before gunScale is applied, as the grips sit below the scaled node.
    /// </summary>
    public float[]? leftGrip;
    public float[]? rightGrip;
}

internal sealed class PlayerAnimationData
{
    public required RunClipData run;
    public required IdleClipData idle;
    public required HitClipData hit;
    public required ReloadClipData reload;
    /// <summary>
    /// Blend time between idle and run and on leaving a hit; the transition into a hit does not use
    /// it.
    /// </summary>
    public required float crossFade;
}

internal sealed class RunClipData
{
    public required float length;
    /// <summary>
    /// Largest thigh angle in degrees, reached both forwards and backwards.
    /// </summary>
    public required float legSwing;
    public required float kneeBend;
    public required float bob;
    public required float lean;
}

internal sealed class IdleClipData
{
    public required float length;
    public required float bob;
}

internal sealed class HitClipData
{
    public required float length;
    /// <summary>
    /// Peak torso angle in degrees; the head turns by half of it.
    /// </summary>
    public required float tilt;
}

internal sealed class ReloadClipData
{
    public required float length;
    /// <summary>
    /// Times must satisfy 0 &lt;= removeTime &lt; placeTime &lt; movementFinishedTime &lt;= length.
    /// </summary>
    public required float removeTime;
    public required float placeTime;
    public required float movementFinishedTime;
    public float[]? holderReach;
    public float[]? bedReach;
}

internal sealed class ProjectileData
{
    public float[]? size;
    public required string color;
    public required float vanishDuration;
    public required string vanishEase;
    public required float trailTime;
    public required float trailStartWidth;
    public float trailEndWidth;
    public required string trailColor;
    public required int hitBurst;
    public required float hitSpeed;
    public required float hitLifetime;
    public required float hitSize;
    public required string hitColor;
}

internal sealed class ThrowerData
{
    public bool collectionCheck;
    /// <summary>
    /// May be 0, whereas maxCapacity must be at least 1.
    /// </summary>
    public required int defaultCapacity;
    public required int maxCapacity;
}
