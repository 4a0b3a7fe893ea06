namespace VintrelGames.Utilities.Debug;

public enum DebugOptionKind
{
    Button,
    Int,
    Float,
}

/// <summary>
/// One entry of the debug console: a button, or a number field read and written through its own delegates. Built once
/// with the options object, so the console never looks anything up by name.
/// </summary>
public sealed class DebugOption
{
    private readonly Action? _invoke;
    private readonly Func<float>? _get;
    private readonly Action<float>? _set;

    private DebugOption(string name, string category, DebugOptionKind kind, Action? invoke, Func<float>? get, Action<float>? set,
        float step, float min, float max, bool forceApply, bool showsRange = false)
    {
        ShowsRange = showsRange;
        Name = name;
        Category = category;
        Kind = kind;
        _invoke = invoke;
        _get = get;
        _set = set;
        Step = step;
        Min = min;
        Max = max;
        ForceApply = forceApply;
    }

    /// <summary>The member's name, shown as the option's caption.</summary>
    public string Name { get; }

    public string Category { get; }

    public DebugOptionKind Kind { get; }

    public bool IsField => Kind != DebugOptionKind.Button;

    /// <summary>What one press of the console's minus or plus changes.</summary>
    public float Step { get; }

    public float Min { get; }

    public float Max { get; }

    /// <summary>True where the console shows the range next to the name; other ranges only keep the game working.</summary>
    public bool ShowsRange { get; }

    /// <summary>False for a field whose value <see cref="DebugOptions.ForceApplySetMethods"/> leaves alone.</summary>
    public bool ForceApply { get; }

    public static DebugOption Button(string name, string category, Action invoke) =>
        new(name, category, DebugOptionKind.Button, invoke, null, null, 0f, float.MinValue, float.MaxValue, false);

    public static DebugOption Int(string name, string category, Func<int> get, Action<int> set, int step = 1,
        int min = int.MinValue, int max = int.MaxValue, bool forceApply = true, bool showsRange = false) =>
        new(name, category, DebugOptionKind.Int, null, () => get(), v => set((int)Math.Clamp(Math.Round((double)v), int.MinValue, int.MaxValue)), step,
            min == int.MinValue ? float.MinValue : min, max == int.MaxValue ? float.MaxValue : max, forceApply, showsRange);

    public static DebugOption Float(string name, string category, Func<float> get, Action<float> set, float step,
        float min = float.MinValue, float max = float.MaxValue, bool forceApply = true) =>
        new(name, category, DebugOptionKind.Float, null, get, set, step, min, max, forceApply);

    public void Invoke() => _invoke?.Invoke();

    public float GetValue() => _get?.Invoke() ?? 0f;

    /// <summary>Writes <paramref name="value"/>, held inside the option's range; a value that is not a number is refused.</summary>
    public bool SetValue(float value)
    {
        if (_set is null || !float.IsFinite(value))
        {
            return false;
        }

        _set(Math.Clamp(value, Min, Max));
        return true;
    }
}
