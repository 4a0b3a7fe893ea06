/*
 * Collects the values of one event through chained calls that all return the same instance. Each
 * kind has its own map and its own limit, so one key may hold a string, an int and a double at
 * once.
 */
using VoltRunner.Engine;

namespace VintrelGames.Marketing;

/// <summary>Event parameters: up to four values of each kind, kept in the order they were first set.</summary>
public sealed class Parameters
{
    public const int MaxValuesPerKind = 4;

    private readonly Dictionary<string, string> _stringVals = new(StringComparer.Ordinal);
    private readonly Dictionary<string, int> _intVals = new(StringComparer.Ordinal);
    private readonly Dictionary<string, double> _doubleVals = new(StringComparer.Ordinal);

    private Parameters()
    {
    }

    public IReadOnlyDictionary<string, string> StringValues => _stringVals;

    public IReadOnlyDictionary<string, int> IntValues => _intVals;

    public IReadOnlyDictionary<string, double> DoubleValues => _doubleVals;

    public string CustomData { get; private set; } = string.Empty;

    /// <summary>
    /// Custom data does not count: an instance that holds only custom text reports false.
    /// </summary>
    public bool HasAnyValue => _stringVals.Count > 0 || _intVals.Count > 0 || _doubleVals.Count > 0;

    public static Parameters New() => new();

    public Parameters Set(string key, string value) => SetValue(_stringVals, key, value, "string");

    public Parameters Set(string key, int value) => SetValue(_intVals, key, value, "int");

    public Parameters Set(string key, double value) => SetValue(_doubleVals, key, value, "double");

    public Parameters CustomString(string data)
    {
        // Null is stored as empty text, so readers of CustomData need no null check.
        CustomData = data ?? string.Empty;
        return this;
    }

    private Parameters SetValue<T>(Dictionary<string, T> map, string key, T value, string kind)
    {
        // A full map refuses even a replacement of one of its own keys.
        if (map.Count < MaxValuesPerKind)
        {
            map[key] = value;
        }
        else
        {
            // The refused value is dropped and the chain goes on: a fifth int leaves the four
            // stored ones as they were, and the error is written only when a scene is current.
            Scene.Current?.Log.Error($"You cannot set more than {MaxValuesPerKind} {kind} values for event parameters.");
        }

        return this;
    }
}
