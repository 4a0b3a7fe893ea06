/*
 * Puts the marketing manager and its four helpers on one scene node. GameBootstrap calls Build
 * after the services are registered, and the ads platform and the analytics directory come from
 * the game options.
 */
using VintrelGames.Marketing;
using VintrelGames.Marketing.Ads;
using VintrelGames.Marketing.Analytics;
using VintrelGames.Marketing.AppTracking;
using VintrelGames.Marketing.Native;
using VintrelGames.Utilities.RemoteConfig;
using VoltRunner.Engine;

namespace VintrelGames.Bootstrap;

/// <summary>Builds the marketing layer's scene object: the marketing manager with its four managers on one node.</summary>
public static class MarketingBootstrap
{
    /// <summary>
    /// Static and without captures, so one delegate serves all scenes; the configs to bind arrive
    /// as its argument.
    /// </summary>
    private static readonly Action<MarketingConfigs> s_bindRemoteConfig =
        static configs => RemoteConfigHelper.ApplyRemoteConfigForInstance(configs, true);

    public static MarketingManager Build(Scene scene, MarketingConfigs asset, GameOptions options)
    {
        // Assigned inside the callback, which has to run before scene.Build returns for the final
        // return to hold.
        MarketingManager? manager = null;
        scene.Build(nameof(MarketingManager), null, node =>
        {
            manager = node.AddComponent<MarketingManager>();
            manager.MarketingConfigsAsset = asset;
            manager.RemoteConfigBinder = s_bindRemoteConfig;

            AdsManager ads = node.AddComponent<AdsManager>();
            ads.PlatformKind = options.AdsKind;
            AnalyticsManager analytics = node.AddComponent<AnalyticsManager>();
            analytics.DataDirectory = options.DataDirectory;
            AppTrackingManager appTracking = node.AddComponent<AppTrackingManager>();
            NativeManager native = node.AddComponent<NativeManager>();
            // Called last, once the ads platform kind and the analytics directory are set, so the
            // manager receives helpers that are already configured.
            manager.SetManagers(ads, analytics, appTracking, native);
        });

        return manager!;
    }
}
