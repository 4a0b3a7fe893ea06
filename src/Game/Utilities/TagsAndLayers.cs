namespace VintrelGames.Utilities;

/// <summary>
/// The game's one table of layer names and numbers, and its tag names. Colliders and ray casts use the numbers;
/// the names exist so authored data and logs can speak in words.
/// </summary>
public static class TagsAndLayers
{
    public const string MainCameraTag = "MainCamera";

    public const string DefaultLayerName = "Default";
    public const string UILayerName = "UI";
    public const string MathGateLayerName = "MathGate";
    public const string ObstacleLayerName = "Obstacle";
    public const string MainPlayerLayerName = "MainPlayer";
    public const string EnemyLayerName = "Enemy";
    public const string ProjectileBlockerLayerName = "ProjectileBlocker";
    public const string PreEndingBreakableLayerName = "PreEndingBreakable";
    public const string MiniGameItemLayerName = "MiniGameItem";
    public const string ItemStackLayerName = "YearItemStack";

    public const int LayerCount = 32;

    // Index in this array is the layer number; unnamed slots stay free for later layers.
    private static readonly string?[] s_layerNames = BuildLayerTable();

    public static readonly int DefaultLayerIndex = NameToLayer(DefaultLayerName);
    public static readonly int UILayerIndex = NameToLayer(UILayerName);
    public static readonly int MathGateLayerIndex = NameToLayer(MathGateLayerName);
    public static readonly int ObstacleLayerIndex = NameToLayer(ObstacleLayerName);
    public static readonly int MainPlayerLayerIndex = NameToLayer(MainPlayerLayerName);
    public static readonly int EnemyLayerIndex = NameToLayer(EnemyLayerName);
    public static readonly int ProjectileBlockerLayerIndex = NameToLayer(ProjectileBlockerLayerName);
    public static readonly int PreEndingBreakableLayerIndex = NameToLayer(PreEndingBreakableLayerName);
    public static readonly int MiniGameItemLayerIndex = NameToLayer(MiniGameItemLayerName);
    public static readonly int ItemStackLayerIndex = NameToLayer(ItemStackLayerName);

    /// <summary>The layer number of a name, or -1 for a name the table does not hold.</summary>
    public static int NameToLayer(string name)
    {
        for (int i = 0; i < s_layerNames.Length; i++)
        {
            if (s_layerNames[i] == name)
            {
                return i;
            }
        }

        return -1;
    }

    /// <summary>The name of a layer number, or an empty text for a free or invalid number.</summary>
    public static string LayerToName(int layer) =>
        layer >= 0 && layer < s_layerNames.Length ? s_layerNames[layer] ?? string.Empty : string.Empty;

    public static int MaskOf(int layer) => layer >= 0 && layer < LayerCount ? 1 << layer : 0;

    /// <summary>Bit mask of the named layers; unknown names add nothing.</summary>
    public static int GetMask(params string[] names)
    {
        int mask = 0;
        foreach (string name in names)
        {
            mask |= MaskOf(NameToLayer(name));
        }

        return mask;
    }

    private static string?[] BuildLayerTable()
    {
        var table = new string?[LayerCount];
        table[0] = DefaultLayerName;
        table[1] = UILayerName;
        table[2] = MathGateLayerName;
        table[3] = ObstacleLayerName;
        table[4] = MainPlayerLayerName;
        table[5] = EnemyLayerName;
        table[6] = ProjectileBlockerLayerName;
        table[7] = PreEndingBreakableLayerName;
        table[8] = MiniGameItemLayerName;
        table[9] = ItemStackLayerName;
        return table;
    }
}
