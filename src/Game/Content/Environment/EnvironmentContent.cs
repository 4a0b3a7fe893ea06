/*
 * Turns the environment JSON into checked settings and hands them to an EnvironmentManager. Load
 * is the way in: it reads the file, throws a content error naming the JSON path of the first bad
 * value, builds one template per piece, and only then calls the private constructor. ApplyTo later
 * copies the stored values to a manager. One Materials set, made from the level palette, is shared
 * by the templates and the manager.
 */
using VintrelGames.Flow;
using VoltRunner.Engine;

namespace VintrelGames.Content;

/// <summary>The environment manager's authored settings and decoration templates.</summary>
public sealed class EnvironmentContent
{
    private readonly EnvironmentTemplates.Materials _materials;

    private EnvironmentContent(EnvironmentFile file, EnvironmentManager.Placement placement, ObjectTemplate[] templates, LevelPalette palette,
        EnvironmentTemplates.Materials materials)
    {
        _materials = materials;
        GroundColor = palette.Ground;
        GroundShadeColor = palette.GroundShade;
        Placement = placement;
        // Load has already refused a missing interval, so the zero only satisfies the nullable
        // type.
        ForwardInterval = file.forwardInterval ?? 0f;
        SideDistance = file.sideDistance;
        // Level authoring kept the range the right way round.
        HeightMin = MathF.Min(file.heightMin, file.heightMax);
        // Taking the smaller and larger of the two values keeps HeightMin at or below HeightMax: a
        // file with heightMin 3 and heightMax -1 gives -1 to 3.
        HeightMax = MathF.Max(file.heightMin, file.heightMax);
        ForwardIntervalRandomness = file.forwardIntervalRandomness;
        SideDistanceRandomness = file.sideDistanceRandomness;
        Templates = templates;
    }

    public EnvironmentManager.Placement Placement { get; }

    public float ForwardInterval { get; }

    public float SideDistance { get; }

    public float HeightMin { get; }

    public float HeightMax { get; }

    public float ForwardIntervalRandomness { get; }

    public float SideDistanceRandomness { get; }

    public ObjectTemplate[] Templates { get; }

    public VoltRunner.Engine.Color GroundColor { get; }

    public VoltRunner.Engine.Color GroundShadeColor { get; }

    /// <summary>Gives the settings to a manager.</summary>
    public void ApplyTo(EnvironmentManager manager)
    {
        manager.environmentAssetPrefabs = Templates;
        manager.placement = Placement;
        manager.forwardInterval = ForwardInterval;
        manager.sideDistance = SideDistance;
        manager.heightMin = HeightMin;
        manager.heightMax = HeightMax;
        manager.forwardIntervalRandomness = ForwardIntervalRandomness;
        manager.sideDistanceRandomness = SideDistanceRandomness;
        manager.groundColor = GroundColor;
        manager.groundShadeColor = GroundShadeColor;
        // These come from the same set the templates were created with, so the manager and the
        // decorations use matching materials.
        manager.leavesMaterial = _materials.Leaves;
        manager.pineMaterial = _materials.Pine;
        manager.rockMaterial = _materials.Rock;
    }

    internal static EnvironmentContent Load(ContentFile path, LevelPalette palette)
    {
        EnvironmentFile file = ContentReader.Read(path, ContentJsonContext.Default.EnvironmentFile);
        string placementName = file.placement ?? throw path.Error("$.placement", "is missing");
        // Names must match in case. Enum.TryParse also accepts numbers, so text such as "1" would
        // pass as a placement; the int.TryParse test refuses it, and IsDefined refuses values that
        // have no name.
        if (!Enum.TryParse(placementName, false, out EnvironmentManager.Placement placement) || !Enum.IsDefined(placement) ||
            int.TryParse(placementName, out _))
        {
            throw path.Error("$.placement", $"unknown placement '{placementName}' (expected Left, Right or Both)");
        }

        float interval = file.forwardInterval ?? throw path.Error("$.forwardInterval", "is missing");
        // Written as a negated comparison so that NaN fails along with zero and negatives.
        if (!(interval > 0f))
        {
            throw path.Error("$.forwardInterval", $"{interval} must be above 0");
        }

        Range01(path, "$.forwardIntervalRandomness", file.forwardIntervalRandomness);
        Range01(path, "$.sideDistanceRandomness", file.sideDistanceRandomness);
        EnvironmentPieceData[] pieces = file.pieces ?? throw path.Error("$.pieces", "is missing");
        if (pieces.Length == 0)
        {
            throw path.Error("$.pieces", "needs at least one piece");
        }

        // Created once, before the loop, so that the pieces share materials instead of each
        // getting its own set.
        var materials = new EnvironmentTemplates.Materials(palette);
        var templates = new ObjectTemplate[pieces.Length];
        for (int i = 0; i < pieces.Length; i++)
        {
            string at = $"$.pieces[{i}]";
            // A JSON array may hold null entries, so each element is checked before its fields are
            // read. The index goes into the error path, as in "$.pieces[2].kind".
            EnvironmentPieceData piece = pieces[i] ?? throw path.Error(at, "is missing");
            string kind = piece.kind ?? throw path.Error(at + ".kind", "is missing");
            if (Array.IndexOf(EnvironmentTemplates.Kinds, kind) < 0)
            {
                throw path.Error(at + ".kind", $"unknown kind '{kind}' (expected {string.Join(", ", EnvironmentTemplates.Kinds)})");
            }

            // An omitted scale keeps the default of 1 from EnvironmentPieceData and passes; a
            // written zero or negative is refused.
            if (!(piece.scale > 0f))
            {
                throw path.Error(at + ".scale", $"{piece.scale} must be above 0");
            }

            templates[i] = EnvironmentTemplates.Create(kind, piece.scale, materials);
        }

        return new EnvironmentContent(file, placement, templates, palette, materials);
    }

    private static void Range01(ContentFile path, string at, float value) => ContentChecks.InRange(path.Name, at, value, 0f, 1f);
}
