using VoltRunner.Engine;


namespace VintrelGames.Gun.YearItems;

/// <summary>The template of one year block, with the height and width of its renderer as authored.</summary>
public sealed class YearItemStackTemplate
{
    public YearItemStackTemplate(Template<InGameYearItemStack> template, float rendererHeight, float rendererWidth)
    {
        Template = template;
        RendererHeight = rendererHeight;
        RendererWidth = rendererWidth;
    }

    public Template<InGameYearItemStack> Template { get; }

    /// <summary>How far the tower drops when one block breaks; 0 for a block without a renderer.</summary>
    public float RendererHeight { get; }

    public float RendererWidth { get; }
}
