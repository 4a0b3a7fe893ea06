/*
 * Gathers static helpers for per-level data series, number text, vectors and bounds, scene nodes,
 * colours and preference flags. They keep no state, and most stand alone. The series helpers
 * accept an index outside the array and differ in how they continue: numbers extend their last
 * step, text wraps around and colours hold the last entry. Number text uses the invariant culture,
 * so it looks the same on every device. The preference overloads without a store depend on a
 * running scene and throw when there is none.
 */
using System.Globalization;
using System.Numerics;
using System.Text;
using VoltRunner.Engine;

namespace VintrelGames.Utilities;

/// <summary>Small stateless helpers that many parts of the game call.</summary>
public static class GenericUtilities
{
    /// <summary>
    /// Limits for each colour channel separately, both inclusive; IsApproximatelyWhite and
    /// IsApproximatelyBlack need all three channels to pass.
    /// </summary>
    public const float ApproximatelyWhiteThreshold = 0.97f;
    public const float ApproximatelyBlackThreshold = 0.03f;

    /// <summary>
    /// Reads a per-level series past its end by repeating the last step. A negative index reads element 0;
    /// an empty series reads 0.
    /// </summary>
    public static float GetContinousData(float[] data, int index)
    {
        if (data.Length == 0)
        {
            return 0f;
        }

        if (index < 0)
        {
            index = 0;
        }

        if (index < data.Length)
        {
            return data[index];
        }

        // One element gives no step to repeat, and reading the second from the end would throw, so
        // the single value is held.
        if (data.Length == 1)
        {
            return data[0];
        }

        float last = data[^1];
        float step = last - data[^2];
        // For 10, 20, 35 and index 4 the step is 15 and the index lies 2 past the end, which gives
        // 35 + 15 * 2 = 65.
        return last + step * (index - (data.Length - 1));
    }

    /// <summary>Integer form of <see cref="GetContinousData(float[], int)"/>, in integer arithmetic.</summary>
    public static int GetContinousData(int[] data, int index)
    {
        if (data.Length == 0)
        {
            return 0;
        }

        if (index < 0)
        {
            // Callers never pass one; element 0 is the least surprising answer.
            index = 0;
        }

        if (index < data.Length)
        {
            return data[index];
        }

        if (data.Length == 1)
        {
            return data[0];
        }

        int last = data[^1];
        int step = last - data[^2];
        // For 5, 8 and index 3 the step is 3 and the index lies 2 past the end, which gives 8 + 3
        // * 2 = 14.
        return last + step * (index - (data.Length - 1));
    }

    /// <summary>Text series repeat from the start; an empty series gives null.</summary>
    public static string? GetContinousData(string[] data, int index)
    {
        if (data.Length == 0)
        {
            return null;
        }

        int i = index % data.Length;
        // The remainder keeps the sign of the index in C#, so a negative one is shifted up: with
        // three entries, -1 reads entry 2 and 4 reads entry 1.
        return data[i < 0 ? i + data.Length : i];
    }

    /// <summary>Colour series hold their last colour; an empty series gives white.</summary>
    public static Color GetContinuesData(Color[] data, int index)
    {
        // Must come before the clamp: with no entries the upper limit would be -1, below the lower
        // limit, and Math.Clamp throws on that.
        if (data.Length == 0)
        {
            return Color.White;
        }

        return data[Math.Clamp(index, 0, data.Length - 1)];
    }

    /// <summary>Every big number the player reads: 1.23k, 123.5k, 1.23M, 1.23B, plain digits below a thousand.</summary>
    public static string KiloFormatNumber(int number)
    {
        CultureInfo c = CultureInfo.InvariantCulture;
        // The tests run from the largest unit down, so the first match decides. From 100 of a unit
        // upward one decimal is kept, below that two: 123,456 gives 123.5k and 1,230,000 gives
        // 1.23M. Trailing zeros are dropped, so 1,000,000 gives 1M.
        if (number >= 1_000_000_000)
        {
            // The divisor is a double; integer division would lose the decimals.
            return (number / 1_000_000_000d).ToString("0.##", c) + "B";
        }

        if (number >= 100_000_000)
        {
            return (number / 1_000_000d).ToString("0.#", c) + "M";
        }

        if (number >= 1_000_000)
        {
            return (number / 1_000_000d).ToString("0.##", c) + "M";
        }

        if (number >= 100_000)
        {
            return (number / 1_000d).ToString("0.#", c) + "k";
        }

        if (number >= 1_000)
        {
            return (number / 1_000d).ToString("0.##", c) + "k";
        }

        return number.ToString("#,0", c);
    }

    /// <summary>Multipliers and stats: a whole number when within 0.05 of one, else one decimal.</summary>
    public static string GetSingleDigitSafeFormatString(float value)
    {
        int n = MathX.RoundToInt(value);
        // Catches values that one decimal would show as a needless ".0": 2.97 is 0.03 from 3 and
        // gives 3, while 2.9 stays 2.9.
        if (MathF.Abs(n - value) < 0.05f)
        {
            return n.ToString(CultureInfo.InvariantCulture);
        }

        return value.ToString("F1", CultureInfo.InvariantCulture);
    }

    public static string RemoveWhiteSpace(string text)
    {
        // Looks for the first white space only to learn whether there is any; text without it is
        // returned as the same string, with no new allocation.
        int i = 0;
        while (i < text.Length && !char.IsWhiteSpace(text[i]))
        {
            i++;
        }

        if (i == text.Length)
        {
            return text;
        }

        // The result is never longer than the input, so this capacity is enough. Copying starts
        // again from the first character.
        var sb = new StringBuilder(text.Length);
        foreach (char ch in text)
        {
            if (!char.IsWhiteSpace(ch))
            {
                sb.Append(ch);
            }
        }

        return sb.ToString();
    }

    public static bool IsNullOrEmpty(string? text) => string.IsNullOrEmpty(text);

    public static bool IsNullOrWhiteSpace(string? text) => string.IsNullOrWhiteSpace(text);

    /// <summary>
    /// The lowest result is 1, not 0: both 0 and -5 give 1.
    /// </summary>
    public static int ClampToPositive(int value) => value < 1 ? 1 : value;

    /// <summary>
    /// Infinities end at 0 or 100, but NaN comes back as NaN.
    /// </summary>
    public static float Clamp0100(float value) => Math.Clamp(value, 0f, 100f);

    /// <summary>
    /// Each component is judged alone, so one NaN does not clear the others; infinities are kept.
    /// </summary>
    public static Vector3 FlattenIfNaN(Vector3 v) =>
        new(float.IsNaN(v.X) ? 0f : v.X, float.IsNaN(v.Y) ? 0f : v.Y, float.IsNaN(v.Z) ? 0f : v.Z);

    public static Vector3 MultiplyVectors(Vector3 a, Vector3 b) => a * b;

    /// <summary>
    /// Compares squares to avoid a square root; a distance exactly at the limit counts as closer.
    /// </summary>
    public static bool IsCloser(Vector3 a, Vector3 b, float distance) =>
        Vector3.DistanceSquared(a, b) <= distance * distance;

    /// <summary>The point's x and z lie within the bounds (ends included); height is ignored.</summary>
    public static bool Contains2D(Bounds bounds, Vector3 point)
    {
        Vector3 min = bounds.Min;
        Vector3 max = bounds.Max;
        return point.X >= min.X && point.X <= max.X && point.Z >= min.Z && point.Z <= max.Z;
    }

    /// <summary>Union of every renderer's bounds on the node and below; zero bounds at the origin when there is none.</summary>
    public static Bounds CalculateCumulativeRendererBounds(SceneNode node)
    {
        List<MeshRenderer> renderers = node.GetComponentsInChildren<MeshRenderer>(true);
        if (renderers.Count == 0)
        {
            return new Bounds(Vector3.Zero, Vector3.Zero);
        }

        // Starts from a real renderer, not from empty bounds, which would pull the origin into the
        // union: a mesh from x 10 to 12 would then measure from 0.
        Bounds b = renderers[0].WorldBounds;
        for (int i = 1; i < renderers.Count; i++)
        {
            b.Encapsulate(renderers[i].WorldBounds);
        }

        return b;
    }

    /// <summary>Destroys every child at the end of the frame.</summary>
    public static void DestroyAllChildren(SceneNode node)
    {
        // Runs from the last child to the first, so the remaining indices stay valid even if a
        // child leaves the list.
        for (int i = node.ChildCount - 1; i >= 0; i--)
        {
            node.Scene.Destroy(node.GetChild(i));
        }
    }

    /// <summary>
    /// Vector3 is a struct, so one component cannot be assigned through the property. This setter
    /// and those below read the whole vector, replace one part and write it back.
    /// </summary>
    public static void SetPositionX(this SceneNode node, float x)
    {
        Vector3 p = node.Position;
        node.Position = new Vector3(x, p.Y, p.Z);
    }

    public static void SetPositionY(this SceneNode node, float y)
    {
        Vector3 p = node.Position;
        node.Position = new Vector3(p.X, y, p.Z);
    }

    public static void SetPositionZ(this SceneNode node, float z)
    {
        Vector3 p = node.Position;
        node.Position = new Vector3(p.X, p.Y, z);
    }

    public static void SetLocalPositionX(this SceneNode node, float x)
    {
        Vector3 p = node.LocalPosition;
        node.LocalPosition = new Vector3(x, p.Y, p.Z);
    }

    public static void SetLocalPositionY(this SceneNode node, float y)
    {
        Vector3 p = node.LocalPosition;
        node.LocalPosition = new Vector3(p.X, y, p.Z);
    }

    public static void SetLocalPositionZ(this SceneNode node, float z)
    {
        Vector3 p = node.LocalPosition;
        node.LocalPosition = new Vector3(p.X, p.Y, z);
    }

    public static void SetLocalScaleX(this SceneNode node, float x)
    {
        Vector3 s = node.LocalScale;
        node.LocalScale = new Vector3(x, s.Y, s.Z);
    }

    public static void SetLocalScaleY(this SceneNode node, float y)
    {
        Vector3 s = node.LocalScale;
        node.LocalScale = new Vector3(s.X, y, s.Z);
    }

    public static void SetLocalScaleZ(this SceneNode node, float z)
    {
        Vector3 s = node.LocalScale;
        node.LocalScale = new Vector3(s.X, s.Y, z);
    }

    public static bool IsApproximatelyWhite(this Color c) =>
        c.R >= ApproximatelyWhiteThreshold && c.G >= ApproximatelyWhiteThreshold && c.B >= ApproximatelyWhiteThreshold;

    public static bool IsApproximatelyBlack(this Color c) =>
        c.R <= ApproximatelyBlackThreshold && c.G <= ApproximatelyBlackThreshold && c.B <= ApproximatelyBlackThreshold;

    /// <summary>A preference integer that is true exactly when it equals 1.</summary>
    public static bool GetBool(this IPreferenceStore store, string key, bool defaultValue = false) =>
        store.GetInt(key, defaultValue ? 1 : 0) == 1;

    /// <summary>
    /// Writes only 1 or 0, the form in which GetBool reads a flag.
    /// </summary>
    public static void SetBool(this IPreferenceStore store, string key, bool value) => store.SetInt(key, value ? 1 : 0);

    /// <summary>
    /// Uses the running scene's store, so it must not be called before a scene exists.
    /// </summary>
    public static bool GetBool(string key, bool defaultValue = false) => CurrentPreferences.GetBool(key, defaultValue);

    public static void SetBool(string key, bool value) => CurrentPreferences.SetBool(key, value);

    /// <summary>Editor validation hook; every component is valid at run time.</summary>
    public static bool IsValidateSafe(Component component)
    {
        _ = component;
        return true;
    }

    /// <summary>
    /// When the result is false the component is null despite its non-nullable type, so test the
    /// result before using it.
    /// </summary>
    public static bool TryGetComponentInParent<T>(this SceneNode node, out T component) where T : class
    {
        component = node.GetComponentInParent<T>()!;
        return component is not null;
    }

    /// <summary>
    /// Fetched at each use, so a new scene's store is picked up. Throwing keeps a flag from being
    /// silently lost when no store exists.
    /// </summary>
    private static IPreferenceStore CurrentPreferences =>
        Scene.Current?.Preferences ?? throw new InvalidOperationException("No running scene holds a preference store.");
}
