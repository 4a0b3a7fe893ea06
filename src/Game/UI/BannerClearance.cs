using System.Numerics;
using VintrelGames.Marketing;
using VoltRunner.Engine;

namespace VintrelGames.UI;

/// <summary>
/// Keeps a full-screen panel in the area above the banner strip, so the banner never covers the panel's buttons,
/// however high the banner is configured or however small the window.
/// </summary>
public sealed class BannerClearance : Component
{
    private float _applied = -1f;

    /// <summary>Canvas units kept clear at the bottom.</summary>
    public float Applied => MathF.Max(0f, _applied);

    protected override void LateUpdate()
    {
        float cover = MarketingManager.Ads?.BannerCoverHeight() ?? 0f;
        if (cover != _applied)
        {
            _applied = cover;
            RectTransform.Of(Node).Stretch(new Vector2(0f, cover));
        }
    }
}
