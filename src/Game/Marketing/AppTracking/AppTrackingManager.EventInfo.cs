/*
 * Derives the keys of one attribution milestone from its numeric value and keeps the sent flag in
 * the scene's preference store, not in the object. Two instances with the same DataPrefKey
 * therefore share one flag.
 */
using System.Globalization;
using VoltRunner.Engine;

namespace VintrelGames.Marketing.AppTracking;

public sealed partial class AppTrackingManager
{
    /// <summary>One attribution milestone; whether it was sent is kept in the preference store.</summary>
    public sealed class EventInfo
    {
        public EventInfo(int eventValue, string dataPrefKeyPrefix, string attributionToken, string analyticsEventKeyPrefix, string socialEventKey)
        {
            string value = eventValue.ToString(CultureInfo.InvariantCulture);
            EventValue = eventValue;
            DataPrefKey = dataPrefKeyPrefix + value;
            AttributionToken = attributionToken;
            // A prefix "x_" with value 5 gives "x_5"; a null or empty prefix gives an empty key,
            // not a bare "5".
            AnalyticsEventKey = string.IsNullOrEmpty(analyticsEventKeyPrefix) ? string.Empty : analyticsEventKeyPrefix + value;
            SocialEventKey = socialEventKey;
        }

        public int EventValue { get; }

        public string DataPrefKey { get; }

        public string AttributionToken { get; }

        public string AnalyticsEventKey { get; }

        public string SocialEventKey { get; }

        /// <summary>
        /// Without a running scene this reads as not sent, the same as a missing entry.
        /// </summary>
        public bool IsSent => (Scene.Current?.Preferences.GetInt(DataPrefKey, 0) ?? 0) > 0;

        public void SetAsSent()
        {
            Scene.Current?.Preferences.SetInt(DataPrefKey, 1);
            SDKLog.Info("App tracking event " + DataPrefKey + " marked as sent.");
        }
    }
}
