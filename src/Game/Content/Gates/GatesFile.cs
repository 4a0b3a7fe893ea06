/*
 * Describes how gates look and move, as read from JSON and checked before anything is built from
 * it. Load deserializes the file, lets Validate append each problem it finds to a list, and passes
 * that list to ContentReader.ThrowFirst before returning the object. Absence is handled in two
 * ways: the serializer rejects a file lacking a required member, while materials are nullable so
 * that Validate can report them by path. MathGateTemplates reads these values when it builds its
 * meshes and nodes.
 */
using VoltRunner.Engine;

namespace VintrelGames.Content;

/// <summary>content/config/gates.json: how gate cells, rows and layered cells are built.</summary>
public sealed class GatesFile
{
    public const string FileName = "config/gates.json";

    /// <summary>
    /// Width given to a row whose level data sets none. The cell templates are built at
    /// MathGateSub.DefaultGateWidth instead, so this value does not alter their geometry.
    /// </summary>
    public required float gateWidth;
    public required float moveSpeed;
    public required CellData cell;
    public required LayeredData layered;

    public static GatesFile Load(string contentDirectory)
    {
        var path = ContentFile.In(contentDirectory, FileName);
        GatesFile visuals = ContentReader.Read(path, ContentJsonContext.Default.GatesFile);
        var errors = new List<(string Path, string Problem)>();
        visuals.Validate(errors);
        ContentReader.ThrowFirst(path, "$.", errors);

        return visuals;
    }

    /// <summary>
    /// Continues past a failed check so that one run collects several problems. Paths are relative,
    /// such as "cell.panelHeight", and Load supplies the "$." in front. The cell and layered
    /// objects must be set, as they are read without a null test.
    /// </summary>
    public void Validate(List<(string Path, string Problem)> errors)
    {
        Positive(errors, nameof(gateWidth), gateWidth);
        // The negated form also rejects NaN, which would slip through a test for below 0.1 or
        // above 10. Both limits are accepted.
        if (!(moveSpeed >= 0.1f && moveSpeed <= 10f))
        {
            errors.Add((nameof(moveSpeed), "must be within 0.1..10"));
        }

        string c = nameof(cell) + ".";
        Positive(errors, c + nameof(CellData.panelHeight), cell.panelHeight);
        Positive(errors, c + nameof(CellData.postWidth), cell.postWidth);
        Positive(errors, c + nameof(CellData.beamHeight), cell.beamHeight);
        Positive(errors, c + nameof(CellData.beamDepth), cell.beamDepth);
        Positive(errors, c + nameof(CellData.operationFontSize), cell.operationFontSize);
        Positive(errors, c + nameof(CellData.titleFontSize), cell.titleFontSize);
        Positive(errors, c + nameof(CellData.limitFontSize), cell.limitFontSize);
        Present(errors, c + nameof(CellData.panelMaterial), cell.panelMaterial);
        Present(errors, c + nameof(CellData.coverMaterial), cell.coverMaterial);
        Present(errors, c + nameof(CellData.frameMaterial), cell.frameMaterial);
        Present(errors, c + nameof(CellData.hiddenBodyMaterial), cell.hiddenBodyMaterial);
        Present(errors, c + nameof(CellData.particleMaterial), cell.particleMaterial);
        if (cell.hitShake.randomness is < 0f or > 90f)
        {
            errors.Add((c + "hitShake.randomness", "must be within 0..90"));
        }

        string l = nameof(layered) + ".";
        // The layer container sizes its array and loop by this count: zero would give a gate no
        // plates, and a negative count would throw when the array is created.
        if (layered.layerCount < 1)
        {
            errors.Add((l + nameof(LayeredData.layerCount), "needs at least one layer"));
        }

        // Both numbers divide the plate's size when fragments are made, so zero must not get
        // through. One error covers the pair, which means a message at fragmentColumns may be
        // caused by fragmentRows.
        if (layered.fragmentColumns < 1 || layered.fragmentRows < 1)
        {
            errors.Add((l + nameof(LayeredData.fragmentColumns), "fragment columns and rows must be at least 1"));
        }

        Positive(errors, l + nameof(LayeredData.layerThickness), layered.layerThickness);
        Positive(errors, l + nameof(LayeredData.healthBarWidth), layered.healthBarWidth);
        Positive(errors, l + nameof(LayeredData.healthBarHeight), layered.healthBarHeight);
        Present(errors, l + nameof(LayeredData.layerMaterial), layered.layerMaterial);
        Present(errors, l + nameof(LayeredData.demolishedMaterial), layered.demolishedMaterial);
    }

    /// <summary>
    /// Zero, negative values and NaN fail alike, because the test asks whether the value is above 0
    /// and negates the answer.
    /// </summary>
    private static void Positive(List<(string, string)> errors, string path, float value)
    {
        if (!(value > 0f))
        {
            errors.Add((path, "must be above 0"));
        }
    }

    /// <summary>
    /// The template builder applies the null-forgiving operator to several of these materials, and
    /// this check is what backs it. A new material used that way needs its own call in Validate.
    /// </summary>
    private static void Present(List<(string, string)> errors, string path, Material? material)
    {
        if (material is null)
        {
            errors.Add((path, "is missing"));
        }
    }

    public sealed class CellData
    {
        /// <summary>Height of the panel's lower edge above the road.</summary>
        public required float panelBottom;
        /// <summary>
        /// The panel's top edge is derived as panelBottom + panelHeight, so 0.2 and 2 give 2.2.
        /// Beam, posts, title and health bar are placed from that edge and move with it.
        /// </summary>
        public required float panelHeight;
        public required float postWidth;
        public required float beamHeight;
        public required float beamDepth;

        /// <summary>The panel's alpha is its translucency; its colour is replaced by the operation colour.</summary>
        public Material? panelMaterial;

        public Material? coverMaterial;

        /// <summary>Frame of a cell without a type (typed cells take their type's body material).</summary>
        public Material? frameMaterial;

        public Material? hiddenBodyMaterial;
        public Material? particleMaterial;
        /// <summary>
        /// Besides being handed to the cell as its operation colour, each of these two tints the
        /// matching feedback burst.
        /// </summary>
        public required Color positiveOperationColor;
        public required Color negativeOperationColor;

        /// <summary>Line heights in world units.</summary>
        public required float operationFontSize;

        public required float titleFontSize;
        public required float limitFontSize;
        public required Color textColor;
        public required Color textOutlineColor;
        public required float textOutlineWidth;
        public required ShakeData hitShake;
        public required LimitFeedbackData limitFeedback;
        /// <summary>
        /// Not required, unlike its neighbour below: a file that leaves it out loads with the tween
        /// off.
        /// </summary>
        public bool enableOperationTextTween;
        public required bool enableMaxLimitTextTween;
        public required ParticleData feedbackParticle;
    }

    public sealed class ShakeData
    {
        public required float duration;
        public required float strength;
        public required int vibrato;
        public required float randomness;
    }

    public sealed class LimitFeedbackData
    {
        public required float duration;
        public required float strength;
        public required float randomness;
        public required int vibrato;
        public required bool fade;
    }

    public sealed class ParticleData
    {
        public required int count;
        public required float minSpeed;
        public required float maxSpeed;
        public required float minSize;
        public required float maxSize;
        public required float minLifetime;
        /// <summary>
        /// Used twice by the builder: as the upper end of the lifetime range and as the second
        /// argument when the burst is set up.
        /// </summary>
        public required float maxLifetime;
        public required float gravity;
    }

    public sealed class LayeredData
    {
        public required int layerCount;
        /// <summary>
        /// Sets both the depth of a plate and the spacing of the stack, where plates sit 1.15
        /// thicknesses apart.
        /// </summary>
        public required float layerThickness;
        public required int fragmentColumns;
        public required int fragmentRows;
        public Material? layerMaterial;
        public Material? demolishedMaterial;
        /// <summary>
        /// In world units; the builder multiplies it by 100 for a canvas scaled to 0.01.
        /// </summary>
        public required float healthBarWidth;
        public required float healthBarHeight;
        public required Color healthBarBackground;
        public required Color healthBarFill;
    }
}
