/*
 * Turns each event into one line of the shared AnalyticsEventLog. Begin hands out the log's single
 * writer and End finishes the line, so the two must be paired and no other event may start in
 * between.
 */
using System.Text.Json;

namespace VintrelGames.Marketing.Analytics;

/// <summary>Our stand-in for the outside analytics service: progression and design events go to the event log.</summary>
public sealed class GameAnalyticsTransport
{
    public const string PlatformName = "GameAnalytics";

    private readonly AnalyticsEventLog _log;

    public GameAnalyticsTransport(AnalyticsEventLog log) => _log = log;

    public bool IsInitialized { get; private set; }

    /// <summary>
    /// Opens nothing; the log opens its file when the first line is written.
    /// </summary>
    public void Initialize() => IsInitialized = true;

    public void ProgressionEvent(GameAnalyticsProgressionStatus status, string progression01, string progression02)
    {
        Utf8JsonWriter w = _log.Begin(PlatformName, "progression");
        w.WriteString("status", status.ToString());
        w.WriteString("progression01", progression01);
        w.WriteString("progression02", progression02);
        _log.End();
    }

    public void DesignEvent(string eventName, IReadOnlyDictionary<string, object> fields, bool mergeFields)
    {
        Utf8JsonWriter w = _log.Begin(PlatformName, "design");
        w.WriteString("event", eventName);
        w.WriteBoolean("mergeFields", mergeFields);
        w.WriteStartObject("fields");
        foreach (KeyValuePair<string, object> field in fields)
        {
            // The value's runtime type picks the JSON form: an int 3 is written as 3, a string "3"
            // in quotes.
            AnalyticsEventLog.WriteValue(w, field.Key, field.Value);
        }

        // Closes only the "fields" object; End closes the line's outer object.
        w.WriteEndObject();
        _log.End();
    }
}
