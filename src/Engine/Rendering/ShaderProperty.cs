namespace VoltRunner.Engine;

/// <summary>
/// Shader value names interned into integer ids, so that materials, property blocks and global values are keyed by
/// number and the window reads them without hashing a string per draw. The well-known names are spelled here once.
/// </summary>
public static class ShaderProperty
{
    private static readonly Lock s_lock = new();
    private static readonly Dictionary<string, int> s_ids = new(StringComparer.Ordinal);
    private static readonly List<string> s_names = new();

    public static readonly int MainTex = ToId("_MainTex");
    public static readonly int Color = ToId("_Color");
    public static readonly int DoubleColorMap = ToId("_DoubleColorMap");
    public static readonly int BackgroundDesaturation = ToId("_BackgroundDesaturation");
    public static readonly int DissolveValue = ToId("_DissolveValue");
    public static readonly int ShineLocation = ToId("_ShineLocation");

    /// <summary>The id of <paramref name="name"/>, the same for the whole process; a new name gets the next id.</summary>
    public static int ToId(string name)
    {
        lock (s_lock)
        {
            if (!s_ids.TryGetValue(name, out int id))
            {
                id = s_names.Count;
                s_ids.Add(name, id);
                s_names.Add(name);
            }

            return id;
        }
    }

    public static string NameOf(int id)
    {
        lock (s_lock)
        {
            return s_names[id];
        }
    }
}
