/*
 * Checks the gun collection and makes one visual template per gun model. Create prepares the icon
 * straight away and leaves the scene nodes to Build, which the template calls with a root node to
 * fill. Build adds the body, the ring of battery slots, the bed, the monitor and the fire points,
 * then hands them to the GunDataVisual on the root. It relies on Validate having passed, since it
 * dereferences the holder, the monitor and the fire points without checks.
 */
using System.Numerics;
using VintrelGames.Gun;
using VoltRunner.Engine;

namespace VintrelGames.Content;

/// <summary>Builds the gun models of content/config/gun-collection.json.</summary>
internal static class GunTemplateBuilder
{
    /// <summary>
    /// Lower bound only: a longer collection is accepted, a shorter one is refused when the content
    /// is validated.
    /// </summary>
    public const int MinimumModelCount = 8;

    // Batteries lie along the barrel: their up axis turned onto the gun's forward axis.
    public static readonly Vector3 BatteryLyingEuler = new(90f, 0f, 0f);

    /// <summary>
    /// Stops at the first problem and reports it with the JSON path of the gun and field. Passing
    /// it is what allows the null-forgiving reads in Create and Build.
    /// </summary>
    public static void Validate(string file, GunCollectionFile data, TemplatePalette palette)
    {
        GunModelData[] guns = data.guns ?? throw new ContentException(file, "$.guns", "is missing");
        if (guns.Length < MinimumModelCount)
        {
            throw new ContentException(file, "$.guns", $"holds {guns.Length} models; the collection needs at least {MinimumModelCount}");
        }

        for (int i = 0; i < guns.Length; i++)
        {
            string at = $"$.guns[{i}]";
            GunModelData g = guns[i];
            if (string.IsNullOrWhiteSpace(g.name))
            {
                throw new ContentException(file, at + ".name", "is missing");
            }

            // Level and array index must agree, which rules out gaps, duplicates and a wrong order
            // in one test: the entry at index 3 must say level 3.
            if (g.level != i)
            {
                throw new ContentException(file, at + ".level", $"is {g.level}; models are listed by level, so it must be {i}");
            }

            RequireColor(file, at + ".iconBody", g.iconBody, palette);
            RequireColor(file, at + ".iconAccent", g.iconAccent, palette);
            PartBuilder.Validate(file, at + ".body", g.body, palette);
            HolderData holder = g.holder ?? throw new ContentException(file, at + ".holder", "is missing");
            PartBuilder.RequireVector(file, at + ".holder.position", holder.position, true);
            // The lower bound also protects Build, which divides 360 by the slot count.
            if (holder.slots < 1 || holder.slots > 12)
            {
                throw new ContentException(file, at + ".holder.slots", $"{holder.slots} is outside 1..12");
            }

            PartBuilder.Validate(file, at + ".holder.parts", holder.parts, palette);
            PartBuilder.RequireVector(file, at + ".bed", g.bed, true);
            // The pattern refuses a missing array as well as an empty one.
            if (g.firePoints is not { Length: > 0 })
            {
                throw new ContentException(file, at + ".firePoints", "needs at least one fire point");
            }

            for (int f = 0; f < g.firePoints.Length; f++)
            {
                PartBuilder.RequireVector(file, $"{at}.firePoints[{f}]", g.firePoints[f], true);
            }

            MonitorData monitor = g.monitor ?? throw new ContentException(file, at + ".monitor", "is missing");
            PartBuilder.RequireVector(file, at + ".monitor.position", monitor.position, true);
            RequireColor(file, at + ".monitor.textColor", monitor.textColor, palette);
            PartBuilder.Validate(file, at + ".monitor.parts", monitor.parts, palette);
        }
    }

    /// <summary>
    /// The icon is created once here and captured, so the template and the visuals built from it
    /// refer to the same icon.
    /// </summary>
    public static GunDataVisualTemplate Create(GunModelData data, TemplatePalette palette, Template<Battery> battery)
    {
        var icon = new GunIcon(UISprite.Gun, palette.Color(data.iconBody!), palette.Color(data.iconAccent!), IconVariant(data));
        return new GunDataVisualTemplate("Gun_" + data.name, data.level, icon, root => Build(root, data, palette, battery, icon));
    }

    /// <summary>The icon shows what the model has: one barrel per fire point, a scope, fins.</summary>
    private static int IconVariant(GunModelData data)
    {
        bool scope = false;
        bool fins = false;
        // Looks only at the top level of the body: a part named "Scope" nested in another part's
        // children does not count. The prefix match is case-sensitive, so "FinLeft" counts and
        // "finLeft" does not, and a part without a name matches neither.
        foreach (PartData part in data.body ?? [])
        {
            scope |= part.name?.StartsWith("Scope", StringComparison.Ordinal) == true;
            fins |= part.name?.StartsWith("Fin", StringComparison.Ordinal) == true;
        }

        return GunIcon.VariantOf(data.firePoints?.Length ?? 1, scope, fins);
    }

    private static GunDataVisual Build(SceneNode root, GunModelData data, TemplatePalette palette, Template<Battery> battery, GunIcon icon)
    {
        GunDataVisual gun = root.AddComponent<GunDataVisual>();
        PartBuilder.Build(root, data.body, palette);

        HolderData h = data.holder!;
        SceneNode holder = root.CreateChild("BatteryHolder");
        holder.LocalPosition = PartBuilder.ToVector(h.position, Vector3.Zero);
        PartBuilder.Build(holder, h.parts, palette);
        var slots = new SceneNode[h.slots];
        // Step between slots in whole degrees: 6 slots give 60, 8 give 45.
        int turn = 360 / h.slots;
        for (int i = 0; i < slots.Length; i++)
        {
            // Slot i sits i turns behind the top, so turning the holder by one step brings the next slot up.
            float angle = (90f - i * turn) * MathF.PI / 180f;
            SceneNode slot = holder.CreateChild("Slot" + i);
            // With 4 slots the angles are 90, 0, -90 and -180 degrees, so slot 0 is at the top,
            // slot 1 at positive X, slot 2 at the bottom and slot 3 at negative X, each at the
            // holder's radius.
            slot.LocalPosition = new Vector3(MathF.Cos(angle), MathF.Sin(angle), 0f) * h.radius;
            slot.LocalEulerAngles = BatteryLyingEuler;
            slot.AddComponent<GunBatterySlot>();
            slots[i] = slot;
        }

        // A child of the gun rather than of the holder, so the bed stays in place when the holder
        // turns.
        SceneNode bed = root.CreateChild("BatteryBed");
        bed.LocalPosition = PartBuilder.ToVector(data.bed, Vector3.Zero);
        bed.LocalEulerAngles = BatteryLyingEuler;

        MonitorData m = data.monitor!;
        SceneNode monitorNode = root.CreateChild("Monitor");
        monitorNode.LocalPosition = PartBuilder.ToVector(m.position, Vector3.Zero);
        PartBuilder.Build(monitorNode, m.parts, palette);
        SceneNode textNode = monitorNode.CreateChild("LevelText");
        // Moved slightly along negative Z so that the text does not lie in the plane of the
        // monitor node's origin.
        textNode.LocalPosition = new Vector3(0f, 0f, -0.01f);
        TextMesh text = textNode.AddComponent<TextMesh>();
        text.FontSize = m.textSize;
        text.Color = palette.Color(m.textColor);
        text.OutlineWidth = 0f;
        GunMonitor monitor = monitorNode.AddComponent<GunMonitor>();
        monitor.activeBatteryLevelText = text;

        // Kept in the gun's own frame; the player's thrower node has the same mount position and
        // scale, which makes these points match the muzzles.
        var firePoints = new Vector3[data.firePoints!.Length];
        for (int i = 0; i < firePoints.Length; i++)
        {
            firePoints[i] = PartBuilder.ToVector(data.firePoints[i], Vector3.Zero);
        }

        gun.visualIcon = icon;
        gun.DefaultBatteryPrefab = battery;
        gun.GunDataLevel = data.level;
        gun.batteryHolder = holder;
        gun.batteryBed = bed;
        gun.gunBatterySlots = slots;
        gun.firePoints = firePoints;
        return gun;
    }

    /// <summary>
    /// Tells a missing colour from an unknown one in the message, as both would otherwise fail only
    /// when the palette is asked for the material or colour.
    /// </summary>
    private static void RequireColor(string file, string path, string? name, TemplatePalette palette)
    {
        if (name is null || !palette.Has(name))
        {
            throw new ContentException(file, path, name is null ? "is missing" : $"'{name}' is not a palette colour");
        }
    }
}
