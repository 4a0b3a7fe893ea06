namespace VoltRunner.Engine;

/// <summary>
/// The project's layer table: 32 layer numbers, each with at most one name. Layer 0 is "Default";
/// the game registers its own names at start-up and looks the numbers up once.
/// </summary>
public static class PhysicsLayers
{
    public const int Count = 32;
    public const int Default = 0;

    /// <summary>Mask with every layer set.</summary>
    public const int AllLayers = -1;

    private static readonly object s_lock = new();
    private static readonly string?[] s_names = new string?[Count];
    private static readonly Dictionary<string, int> s_byName = new(StringComparer.Ordinal);

    static PhysicsLayers() => Register(Default, "Default");

    /// <summary>
    /// Names layer <paramref name="index"/>. Registering the same name at the same index again is allowed;
    /// a second name for an index or a second index for a name is a programming error.
    /// </summary>
    public static void Register(int index, string name)
    {
        if ((uint)index >= Count)
        {
            throw new ArgumentOutOfRangeException(nameof(index), index, $"Layer numbers run from 0 to {Count - 1}.");
        }

        if (string.IsNullOrWhiteSpace(name))
        {
            throw new ArgumentException("A layer needs a name.", nameof(name));
        }

        lock (s_lock)
        {
            string? existing = s_names[index];
            if (existing == name)
            {
                return;
            }

            if (existing is not null)
            {
                throw new InvalidOperationException($"Layer {index} is already named '{existing}'; cannot name it '{name}'.");
            }

            if (s_byName.TryGetValue(name, out int other))
            {
                throw new InvalidOperationException($"Layer name '{name}' is already layer {other}; cannot also be layer {index}.");
            }

            s_names[index] = name;
            s_byName[name] = index;
        }
    }

    /// <summary>The layer number of <paramref name="name"/>, or −1 when no layer has that name.</summary>
    public static int NameToLayer(string name)
    {
        lock (s_lock)
        {
            return s_byName.TryGetValue(name, out int index) ? index : -1;
        }
    }

    /// <summary>The name of layer <paramref name="layer"/>, or the empty string when it has none.</summary>
    public static string LayerToName(int layer)
    {
        if ((uint)layer >= Count)
        {
            return string.Empty;
        }

        lock (s_lock)
        {
            return s_names[layer] ?? string.Empty;
        }
    }

    /// <summary>Mask with the bit of each named layer set. An unknown name throws, so a misspelt layer never yields a silent empty mask.</summary>
    public static int GetMask(params string[] names)
    {
        int mask = 0;
        foreach (string name in names)
        {
            int layer = NameToLayer(name);
            if (layer < 0)
            {
                throw new ArgumentException($"No layer is named '{name}'.", nameof(names));
            }

            mask |= 1 << layer;
        }

        return mask;
    }

    /// <summary>Mask of one layer number.</summary>
    public static int MaskOf(int layer) => (uint)layer < Count ? 1 << layer : 0;

    public static bool Contains(int mask, int layer) => (uint)layer < Count && (mask & (1 << layer)) != 0;
}
