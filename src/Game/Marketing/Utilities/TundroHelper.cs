/*
 * Copies event parameters into a new publisher object, one kind at a time, and leaves the source
 * unchanged.
 */
using VintrelGames.Marketing.Analytics;

namespace VintrelGames.Marketing.Utilities;

public static class TundroHelper
{
    /// <summary>The publisher SDK's parameter object holding the same entries; null for missing parameters.</summary>
    public static TundroParameters? ConvertForTundro(this Parameters? parameters)
    {
        if (parameters is null)
        {
            return null;
        }

        var converted = new TundroParameters();
        foreach (KeyValuePair<string, string> pair in parameters.StringValues)
        {
            converted.SetString(pair.Key, pair.Value);
        }

        foreach (KeyValuePair<string, int> pair in parameters.IntValues)
        {
            converted.SetInt(pair.Key, pair.Value);
        }

        foreach (KeyValuePair<string, double> pair in parameters.DoubleValues)
        {
            converted.SetDouble(pair.Key, pair.Value);
        }

        // Passed on even when no custom data was set; it is then an empty string, since Parameters
        // does not store null.
        converted.CustomString(parameters.CustomData);
        return converted;
    }
}
