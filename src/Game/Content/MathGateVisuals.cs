/*
 * Holds the look and motion settings of the gates and refuses to hand them out until they have
 * been checked. Load reads the JSON into one object and runs Validate, which fills a list of
 * problems; an empty list returns the object, anything else becomes a single ContentException. The
 * nested classes group the values for a plain cell, its shake, limit feedback and particles, and
 * for a layered cell. They carry no behaviour of their own, so the rules on their values live in
 * Validate.
 */
using VoltRunner.Engine;

namespace VintrelGames.Content;

/// <summary>content/config/gates.json: how gate cells, rows and layered cells are built.</summary>
public sealed class MathGateVisuals
{
    public const string FileName = "config/gates.json";

    public float gateWidth = 4f;
    public float moveSpeed = 2f;
    public CellVisuals cell = new();
    public LayeredVisuals layered = new();

    /// <summary>
    /// Reads the file through the generated JSON context, then lets Validate judge the whole object
    /// before it is returned. A caller therefore gets either settings that passed each check below
    /// or an exception, and has no need to repeat those checks.
    /// </summary>
    public static MathGateVisuals Load(string contentDirectory)
    {
        string path = Path.Combine(contentDirectory, FileName);
        MathGateVisuals visuals = GameContent.Read(path, GateContentJsonContext.Default.MathGateVisuals);
        var errors = new List<(string Path, string Problem)>();
        visuals.Validate(errors);
        if (errors.Count > 0)
        {
            // The exception carries the first problem with its path and only a count of the rest.
            // With three problems the text ends in "(and 2 more)"; with one, nothing is appended.
            string more = errors.Count > 1 ? $" (and {errors.Count - 1} more)" : string.Empty;
            throw new ContentException(path, "$." + errors[0].Path, errors[0].Problem + more);
        }

        return visuals;
    }

    /// <summary>
    /// Appends one entry per broken rule and carries on, so the order of the checks decides which
    /// problem Load reports. Paths are relative to the root, such as "cell.panelHeight"; Load puts
    /// "$." in front.
    /// </summary>
    public void Validate(List<(string Path, string Problem)> errors)
    {
        Positive(errors, nameof(gateWidth), gateWidth);
        // The range test is negated as a whole because a NaN fails both comparisons and so is
        // rejected too. Both ends, 0.1 and 10, are accepted.
        if (!(moveSpeed >= 0.1f && moveSpeed <= 10f))
        {
            errors.Add((nameof(moveSpeed), "must be within 0.1..10"));
        }

        string c = nameof(cell) + ".";
        Positive(errors, c + nameof(CellVisuals.panelHeight), cell.panelHeight);
        Positive(errors, c + nameof(CellVisuals.postWidth), cell.postWidth);
        Positive(errors, c + nameof(CellVisuals.beamHeight), cell.beamHeight);
        Positive(errors, c + nameof(CellVisuals.beamDepth), cell.beamDepth);
        Positive(errors, c + nameof(CellVisuals.operationFontSize), cell.operationFontSize);
        Positive(errors, c + nameof(CellVisuals.titleFontSize), cell.titleFontSize);
        Positive(errors, c + nameof(CellVisuals.limitFontSize), cell.limitFontSize);
        // Materials have no initial value, unlike the sizes and colours, so they stay null unless
        // the file supplies them. The checks here let later code rely on them being present.
        Present(errors, c + nameof(CellVisuals.panelMaterial), cell.panelMaterial);
        Present(errors, c + nameof(CellVisuals.coverMaterial), cell.coverMaterial);
        Present(errors, c + nameof(CellVisuals.frameMaterial), cell.frameMaterial);
        Present(errors, c + nameof(CellVisuals.hiddenBodyMaterial), cell.hiddenBodyMaterial);
        Present(errors, c + nameof(CellVisuals.particleMaterial), cell.particleMaterial);
        // Both limits are allowed: 0 and 90 pass, 91 is reported.
        if (cell.hitShake.randomness is < 0f or > 90f)
        {
            errors.Add((c + "hitShake.randomness", "must be within 0..90"));
        }

        string l = nameof(layered) + ".";
        if (layered.layerCount < 1)
        {
            errors.Add((l + nameof(LayeredVisuals.layerCount), "needs at least one layer"));
        }

        // The two counts share one entry, filed under fragmentColumns whichever of them is too
        // small; the message names both.
        if (layered.fragmentColumns < 1 || layered.fragmentRows < 1)
        {
            errors.Add((l + nameof(LayeredVisuals.fragmentColumns), "fragment columns and rows must be at least 1"));
        }

        Positive(errors, l + nameof(LayeredVisuals.layerThickness), layered.layerThickness);
        Positive(errors, l + nameof(LayeredVisuals.healthBarWidth), layered.healthBarWidth);
        Positive(errors, l + nameof(LayeredVisuals.healthBarHeight), layered.healthBarHeight);
        Present(errors, l + nameof(LayeredVisuals.layerMaterial), layered.layerMaterial);
        Present(errors, l + nameof(LayeredVisuals.demolishedMaterial), layered.demolishedMaterial);
    }

    /// <summary>
    /// Writing the test as "not above 0" rather than "0 or below" also catches NaN, for which each
    /// comparison is false. Zero is an error as well.
    /// </summary>
    private static void Positive(List<(string, string)> errors, string path, float value)
    {
        if (!(value > 0f))
        {
            errors.Add((path, "must be above 0"));
        }
    }

    /// <summary>
    /// Looks only for null; what the material contains is not examined.
    /// </summary>
    private static void Present(List<(string, string)> errors, string path, Material? material)
    {
        if (material is null)
        {
            errors.Add((path, "is missing"));
        }
    }

    /// <summary>
    /// The initial values stand wherever the file leaves a setting out. A new size or material that
    /// must be usable needs its own line in Validate, as nothing here is checked automatically.
    /// </summary>
    public sealed class CellVisuals
    {
        /// <summary>Height of the panel's lower edge above the road.</summary>
        public float panelBottom = 0.35f;
        public float panelHeight = 2.6f;
        public float postWidth = 0.26f;
        public float beamHeight = 0.28f;
        public float beamDepth = 0.32f;

        /// <summary>The panel's alpha is its translucency; its colour is replaced by the operation colour.</summary>
        public Material? panelMaterial;

        public Material? coverMaterial;

        /// <summary>Frame of a cell without a type (typed cells take their type's body material).</summary>
        public Material? frameMaterial;

        public Material? hiddenBodyMaterial;
        public Material? particleMaterial;
        public Color positiveOperationColor = Color.Green;
        public Color negativeOperationColor = Color.Red;

        /// <summary>Line heights in world units.</summary>
        public float operationFontSize = 1.3f;

        public float titleFontSize = 0.55f;
        public float limitFontSize = 0.45f;
        public Color textColor = Color.White;
        public Color textOutlineColor = new(0.08f, 0.08f, 0.12f, 0.9f);
        public float textOutlineWidth = 0.08f;
        public ShakeVisuals hitShake = new();
        public LimitFeedbackVisuals limitFeedback = new();
        /// <summary>
        /// Without an entry in the file this one is off, whereas the tween for the maximum limit
        /// below is on.
        /// </summary>
        public bool enableOperationTextTween;
        public bool enableMaxLimitTextTween = true;
        public ParticleVisuals feedbackParticle = new();
    }

    public sealed class ShakeVisuals
    {
        public float duration = 0.3f;
        public float strength = 0.25f;
        public int vibrato = 12;
        public float randomness = 45f;
    }

    public sealed class LimitFeedbackVisuals
    {
        public float duration = 0.25f;
        public float strength = 0.025f;
        public float randomness = 60f;
        public int vibrato = 150;
        public bool fade = true;
    }

    /// <summary>
    /// Speed, size and lifetime are given as pairs of lower and upper bounds; keep each minimum at
    /// or below its maximum when changing them.
    /// </summary>
    public sealed class ParticleVisuals
    {
        public int count = 40;
        public float minSpeed = 3f;
        public float maxSpeed = 7f;
        public float minSize = 0.12f;
        public float maxSize = 0.3f;
        public float minLifetime = 0.4f;
        public float maxLifetime = 0.8f;
        public float gravity = 1f;
    }

    public sealed class LayeredVisuals
    {
        public int layerCount = 3;
        public float layerThickness = 0.14f;
        public int fragmentColumns = 4;
        public int fragmentRows = 3;
        public Material? layerMaterial;
        public Material? demolishedMaterial;
        public float healthBarWidth = 2.4f;
        public float healthBarHeight = 0.24f;
        public Color healthBarBackground = new(0.1f, 0.1f, 0.14f, 0.85f);
        public Color healthBarFill = new(1f, 0.62f, 0.04f);
    }
}
