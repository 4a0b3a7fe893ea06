using VoltRunner.Engine;

namespace VintrelGames.UI.Widgets;

/// <summary>Cycles a mesh through the colours of one palette, picked at random on the first frame: a new colour every second.</summary>
public sealed class ColorPaletteManager : Component
{
    public const float ChangeInterval = 1f;

    public MeshRenderer? meshRenderer;
    public List<ColorPalette> ColorPalettes = new();

    private ColorPalette? _palette;
    private float _untilNextColor;

    public ColorPalette? ActivePalette => _palette;

    public bool TryGetColorPalette(string colorPaletteName, out ColorPalette? palette)
    {
        palette = ColorPalettes.Find(p => p.Name == colorPaletteName);
        return palette is not null;
    }

    public bool TryGetAllColorsFromPalette(string colorPaletteName, out Color[] colors)
    {
        colors = TryGetColorPalette(colorPaletteName, out ColorPalette? palette) ? palette!.Colors : [];
        return palette is not null;
    }

    protected override void Start()
    {
        if (ColorPalettes.Count > 0)
        {
            _palette = ColorPalettes[Scene.Random.Range(0, ColorPalettes.Count)];
        }

        _untilNextColor = ChangeInterval;
        if (meshRenderer is not null)
        {
            // A copy of its own, so the shared material's other users keep their colour.
            meshRenderer.Material = meshRenderer.Material?.Clone() ?? new Material(nameof(ColorPaletteManager), Color.White);
        }
    }

    protected override void Update()
    {
        if (_palette is null || _palette.ColorsCount == 0 || meshRenderer is null)
        {
            return;
        }

        _untilNextColor -= Scene.Time.DeltaTime;
        if (_untilNextColor > 0f)
        {
            return;
        }

        _untilNextColor += ChangeInterval;
        meshRenderer.Material!.Color = _palette.Colors[Scene.Random.Range(0, _palette.ColorsCount)];
    }
}
