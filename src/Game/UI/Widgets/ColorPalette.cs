using VoltRunner.Engine;

namespace VintrelGames.UI.Widgets;

/// <summary>A named set of colours for <see cref="ColorPaletteManager"/>.</summary>
public sealed record ColorPalette(string Name, Color[] Colors)
{
    public int ColorsCount { get; } = Colors.Length;
}
