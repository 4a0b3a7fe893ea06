namespace VintrelGames.Utilities;

/// <summary>One layer picked in authored data.</summary>
public sealed class SingleLayerProperty
{
    private int _layerIndex;

    public SingleLayerProperty()
    {
    }

    public SingleLayerProperty(int layerIndex) => Set(layerIndex);

    public int LayerIndex => _layerIndex;

    public int Mask => 1 << (_layerIndex % TagsAndLayers.LayerCount);

    /// <summary>Takes the index only when it is a real, non-default layer (1..31).</summary>
    public void Set(int layerIndex)
    {
        if (layerIndex > 0 && layerIndex < TagsAndLayers.LayerCount)
        {
            _layerIndex = layerIndex;
        }
    }
}
