/*
 * Collects event parameters in an insertion-ordered list where a key appears at most once, next to
 * a separate free-form string. The typed setters box their values and meet in one
 * replace-or-append routine; the transport later walks the entries by index to write them out.
 */
namespace VintrelGames.Marketing.Analytics;

/// <summary>The publisher SDK's event parameters: typed entries in the order set, plus a custom string.</summary>
public sealed class TundroParameters
{
    private readonly List<KeyValuePair<string, object>> _entries = new();

    public IReadOnlyList<KeyValuePair<string, object>> Entries => _entries;

    public string CustomData { get; private set; } = string.Empty;

    public void SetString(string key, string value) => SetEntry(key, value);

    public void SetInt(string key, int value) => SetEntry(key, value);

    public void SetDouble(string key, double value) => SetEntry(key, value);

    public void CustomString(string data) => CustomData = data ?? string.Empty;

    /// <summary>
    /// Setting "a", "b" and then "a" again keeps the order a, b, with a's newest value even if its
    /// type changed.
    /// </summary>
    private void SetEntry(string key, object value)
    {
        for (int i = 0; i < _entries.Count; i++)
        {
            if (_entries[i].Key == key)
            {
                _entries[i] = new KeyValuePair<string, object>(key, value);
                return;
            }
        }

        _entries.Add(new KeyValuePair<string, object>(key, value));
    }
}
