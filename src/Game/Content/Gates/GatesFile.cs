using VoltRunner.Engine;

namespace VintrelGames.Content;

/// <summary>content/config/gates.json: how gate cells, rows and layered cells are built.</summary>
public sealed class GatesFile
{
    public const string FileName = "config/gates.json";

    public float gateWidth = 4f;
    public float moveSpeed = 2f;
    public CellData cell = new();
    public LayeredData layered = new();

    public static GatesFile Load(string contentDirectory)
    {
        var path = ContentFile.In(contentDirectory, FileName);
        GatesFile visuals = ContentReader.Read(path, ContentJsonContext.Default.GatesFile);
        var errors = new List<(string Path, string Problem)>();
        visuals.Validate(errors);
        ContentReader.ThrowFirst(path, "$.", errors);

        return visuals;
    }

    public void Validate(List<(string Path, string Problem)> errors)
    {
        Positive(errors, nameof(gateWidth), gateWidth);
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
        if (layered.layerCount < 1)
        {
            errors.Add((l + nameof(LayeredData.layerCount), "needs at least one layer"));
        }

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

    private static void Positive(List<(string, string)> errors, string path, float value)
    {
        if (!(value > 0f))
        {
            errors.Add((path, "must be above 0"));
        }
    }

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
        public ShakeData hitShake = new();
        public LimitFeedbackData limitFeedback = new();
        public bool enableOperationTextTween;
        public bool enableMaxLimitTextTween = true;
        public ParticleData feedbackParticle = new();
    }

    public sealed class ShakeData
    {
        public float duration = 0.3f;
        public float strength = 0.25f;
        public int vibrato = 12;
        public float randomness = 45f;
    }

    public sealed class LimitFeedbackData
    {
        public float duration = 0.25f;
        public float strength = 0.025f;
        public float randomness = 60f;
        public int vibrato = 150;
        public bool fade = true;
    }

    public sealed class ParticleData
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

    public sealed class LayeredData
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
