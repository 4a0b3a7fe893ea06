namespace VintrelGames.Content;

/// <summary>content/config/mini-games.json: the look of the mini-game pieces and the items that feed them.</summary>
internal sealed class MiniGamesFile
{
    public BatteryItemData? batteryItem;
    public SampleItemData? sampleItem;
    public EntryGateData? entryGate;
    public ConveyorBeltData? conveyorBelt;
    public ConsumeStationData? station;
    public PlacementGridData? placementGrid;
}

internal sealed class BatteryItemData
{
    /// <summary>Scale of the gun's battery as it stands on the road; it shrinks back to 1 when it jumps into the gun.</summary>
    public float scale = 6f;

    /// <summary>How far the battery's centre stands above the road.</summary>
    public float standHeight = 0.6f;
    public float[]? hitVolumeSize;
    public ItemLabelData? label;
}

internal sealed class ItemLabelData
{
    /// <summary>Height of the label's centre above the battery's base.</summary>
    public float height = 1.7f;
    public float[]? size;
    public string? background;
    public string? fill;
    public string? text;
    public float fontSize = 30f;
}

internal sealed class SampleItemData
{
    public float radius = 0.45f;
    public string? color;
    public float[]? hitVolumeSize;
}

internal sealed class EntryGateData
{
    public float[]? position;
    public float[]? size;
    public string? background;
    public float backgroundAlpha = 1f;
    public string? bar;
    public string? barBackground;
    public string? text;
    public float fontSize = 60f;
    public float fadeOutDuration = 0.5f;
}

internal sealed class ConveyorBeltData
{
    /// <summary>Distance of the belt's centre line from the road's, to the right.</summary>
    public float side = 3.8f;
    public float height = 0.5f;
    public float width = 1.5f;
    public float uvScale = 8f;
    public string? slat;
    public string? rubber;
    public float postSpacing = 4f;
    public string? post;
    public string? rail;
}

internal sealed class ConsumeStationData
{
    /// <summary>Relative to the belt's end.</summary>
    public float[]? consumePoint;
    public PartData[]? parts;
}

internal sealed class PlacementGridData
{
    public float[]? centre;
    public PartData? plate;
    public PartData? point;
    public InfoTextData? infoText;
}

internal sealed class InfoTextData
{
    public float[]? position;
    public float fontSize = 0.5f;
    public string? color;
}
