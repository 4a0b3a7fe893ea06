/*
 * Writes analytics events as JSON records into the shared event log. A public call leads to Begin,
 * which hands out the writer, then the properties, then End. The three level events share one
 * routine and differ only in the record's kind, while custom events and transactions build their
 * own records.
 */
using System.Text.Json;

namespace VintrelGames.Marketing.Analytics;

/// <summary>Our stand-in for the publisher SDK's analytics: level, custom and transaction events go to the event log.</summary>
public sealed class TundroTransport
{
    public const string PlatformName = "Tundro";

    private readonly AnalyticsEventLog _log;

    public TundroTransport(AnalyticsEventLog log) => _log = log;

    public void LevelStarted(int level, TundroParameters parameters) => LevelEvent("level_started", level, parameters);

    public void LevelCompleted(int level, TundroParameters parameters) => LevelEvent("level_completed", level, parameters);

    public void LevelFailed(int level, TundroParameters parameters) => LevelEvent("level_failed", level, parameters);

    public void CustomEvent(string eventName, int level, TundroParameters? parameters)
    {
        // Properties have to be written between Begin and End. The caller's event name is only a
        // property, so the record's kind stays "custom_event" whatever the name is.
        Utf8JsonWriter w = _log.Begin(PlatformName, "custom_event");
        w.WriteString("event", eventName);
        w.WriteNumber("level", level);
        WriteParameters(w, parameters);
        _log.End();
    }

    public void Transaction(string type, int level, long amount, long finalAmount, string source)
    {
        Utf8JsonWriter w = _log.Begin(PlatformName, "transaction");
        w.WriteString("type", type);
        w.WriteNumber("level", level);
        w.WriteNumber("amount", amount);
        w.WriteNumber("finalAmount", finalAmount);
        w.WriteString("source", source);
        _log.End();
    }

    private void LevelEvent(string kind, int level, TundroParameters parameters)
    {
        Utf8JsonWriter w = _log.Begin(PlatformName, kind);
        w.WriteNumber("level", level);
        WriteParameters(w, parameters);
        _log.End();
    }

    private static void WriteParameters(Utf8JsonWriter w, TundroParameters? parameters)
    {
        // A missing parameter object gives a null property and no customData; an existing but
        // empty one gives an empty object followed by customData, so the two remain
        // distinguishable in the log.
        if (parameters is null)
        {
            w.WriteNull("parameters");
            return;
        }

        w.WriteStartObject("parameters");
        for (int i = 0; i < parameters.Entries.Count; i++)
        {
            KeyValuePair<string, object> entry = parameters.Entries[i];
            AnalyticsEventLog.WriteValue(w, entry.Key, entry.Value);
        }

        w.WriteEndObject();
        // Written after the object is closed, which makes it a sibling of "parameters" and keeps
        // it from colliding with an entry key of the same name.
        w.WriteString("customData", parameters.CustomData);
    }
}
