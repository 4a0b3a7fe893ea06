using VintrelGames.UI;
using VintrelGames.UI.Ads;

namespace VintrelGames.Content;

/// <summary>content/config/palette.json, checked: the templates' named colours and the typed interface, level and ad colours.</summary>
public sealed class PaletteContent
{
    public const string FileName = "config/palette.json";

    private PaletteContent(TemplatePalette templates, UIPalette ui, LevelPalette level, AdViewPalette ads)
    {
        Templates = templates;
        UI = ui;
        Level = level;
        Ads = ads;
    }

    public TemplatePalette Templates { get; }

    public UIPalette UI { get; }

    public LevelPalette Level { get; }

    public AdViewPalette Ads { get; }

    /// <summary>Reads the palette under <paramref name="contentDirectory"/>; throws <see cref="ContentException"/>.</summary>
    public static PaletteContent Load(string contentDirectory)
    {
        var file = ContentFile.In(contentDirectory, FileName);
        PaletteFile data = ContentReader.Read(file, ContentJsonContext.Default.PaletteFile);
        return new PaletteContent(new TemplatePalette(file.Name, data) { FilePath = file.Name }, data.ui, data.level, data.ads);
    }
}
