/*
 * Checks the battery data and turns it into two kinds of template: the battery itself, with its
 * trigger collider and level text, and one model per entry with a casing and a stack of segments.
 * Validate has to pass before either Create method is used, because they read the nullable fields
 * without checking them again. Colours are resolved through the shared palette, so models with the
 * same colour name use the same material.
 */
using System.Numerics;
using VintrelGames.Gun;
using VoltRunner.Engine;

namespace VintrelGames.Content;

/// <summary>Builds the battery template and the battery models of content/config/batteries.json.</summary>
internal static class BatteryTemplateBuilder
{
    /// <summary>
    /// Throws a ContentException at the first problem, with the JSON path of the entry, so later
    /// problems show only once earlier ones are solved.
    /// </summary>
    public static void Validate(string file, BatteryFile data, TemplatePalette palette)
    {
        BatteryTemplateData battery = data.battery ?? throw new ContentException(file, "$.battery", "is missing");
        Vector3 size = PartBuilder.RequireVector(file, "$.battery.colliderSize", battery.colliderSize, true);
        if (size.X <= 0f || size.Y <= 0f || size.Z <= 0f)
        {
            throw new ContentException(file, "$.battery.colliderSize", "must be positive on every axis");
        }

        PartBuilder.RequireVector(file, "$.battery.levelTextPosition", battery.levelTextPosition, false);
        if (!palette.Has(battery.levelTextColor))
        {
            throw new ContentException(file, "$.battery.levelTextColor", $"'{battery.levelTextColor}' is not a palette colour");
        }

        BatteryModelData[] models = data.models ?? throw new ContentException(file, "$.models", "is missing");
        // Ordinal comparison: names that differ only in case count as different models.
        var names = new HashSet<string>(StringComparer.Ordinal);
        for (int i = 0; i < models.Length; i++)
        {
            string at = $"$.models[{i}]";
            BatteryModelData m = models[i];
            if (string.IsNullOrWhiteSpace(m.name) || !names.Add(m.name))
            {
                throw new ContentException(file, at + ".name", m.name is null ? "is missing" : $"'{m.name}' is listed twice");
            }

            if (m.segments < 1)
            {
                throw new ContentException(file, at + ".segments", "needs at least one segment");
            }

            // A fill of 1 makes neighbouring segments touch; anything above would make them
            // overlap, and zero would leave a cell without height.
            if (m.segmentHeight <= 0f || m.segmentFill <= 0f || m.segmentFill > 1f)
            {
                throw new ContentException(file, at + ".segmentHeight", "segment height must be positive and the fill within 0..1");
            }

            PartBuilder.RequireVector(file, at + ".segmentSize", m.segmentSize, true);
            if (m.segmentColor is null || !palette.Has(m.segmentColor))
            {
                throw new ContentException(file, at + ".segmentColor", $"'{m.segmentColor}' is not a palette colour");
            }

            PartBuilder.Validate(file, at + ".casing", m.casing, palette);
        }
    }

    public static Template<Battery> CreateBattery(BatteryTemplateData data, TemplatePalette palette) =>
        new("Battery", root =>
        {
            root.AddComponent<Rigidbody>();
            Battery battery = root.AddComponent<Battery>();
            SceneNode colliderNode = root.CreateChild("Collider");
            BoxCollider box = colliderNode.AddComponent<BoxCollider>();
            box.Size = PartBuilder.ToVector(data.colliderSize, Vector3.One);
            box.IsTrigger = true;

            SceneNode visual = root.CreateChild("Visual");
            // The handler sits on the visual node and is handed the text below, so it does not
            // have to search for it.
            BatteryVisualHandler handler = visual.AddComponent<BatteryVisualHandler>();
            SceneNode textNode = visual.CreateChild("LevelText");
            textNode.LocalPosition = PartBuilder.ToVector(data.levelTextPosition, Vector3.Zero);
            TextMesh text = textNode.AddComponent<TextMesh>();
            text.FontSize = data.levelTextSize;
            text.Color = palette.Color(data.levelTextColor);
            handler.itemLevelText = text;
            return battery;
        });

    public static Template<BatteryModel> CreateModel(BatteryModelData data, TemplatePalette palette) =>
        new(data.name!, root =>
        {
            BatteryModel model = root.AddComponent<BatteryModel>();
            PartBuilder.Build(root, data.casing, palette);
            Material segmentMaterial = palette.Material(data.segmentColor!);
            // Only X and Z of this size are used; the height of a cell comes from segmentHeight
            // and segmentFill.
            Vector3 size = PartBuilder.ToVector(data.segmentSize, Vector3.One);
            // A segment height of 0.2 with a fill of 0.9 gives a cell 0.18 high and leaves a gap
            // of 0.02 below the next one.
            float filled = data.segmentHeight * data.segmentFill;
            var parts = new SceneNode[data.segments];
            for (int i = 0; i < parts.Length; i++)
            {
                // The segment's pivot is its bottom, so scaling its height fills it upwards.
                SceneNode segment = root.CreateChild("Segment" + i);
                // Pivots are spaced by the full segment height, not the filled one: base 0.1 and
                // height 0.2 put them at 0.1, 0.3 and 0.5.
                segment.LocalPosition = new Vector3(0f, data.segmentBase + i * data.segmentHeight, 0f);
                // The cube is raised by half its height so that its bottom face rests on the
                // pivot.
                PartBuilder.Shape(segment, "Cell", PrimitiveShape.Cube, new Vector3(0f, filled * 0.5f, 0f), new Vector3(size.X, filled, size.Z),
                    segmentMaterial);
                parts[i] = segment;
            }

            // The array runs from the bottom segment to the top one.
            model.batteryParts = parts;
            return model;
        });
}
