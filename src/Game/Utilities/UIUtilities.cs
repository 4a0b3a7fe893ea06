using System.Globalization;
using System.Numerics;
using VoltRunner.Engine;

namespace VintrelGames.Utilities;

public static class UIUtilities
{
    public const string CalculateAnchoredPositionFailedFormat = "CalculateAnchoredPosition failed for position {0}";

    /// <summary>
    /// <paramref name="screenPosition"/> in <paramref name="parentRect"/>'s local coordinates; when it cannot be
    /// converted, an error is logged and <paramref name="defaultPosition"/> comes back.
    /// </summary>
    public static Vector2 CalculateAnchoredPosition(RectTransform? parentRect, Camera? canvasCamera, Vector2 screenPosition, Vector2 defaultPosition)
    {
        if (RectTransform.ScreenPointToLocalPointInRectangle(parentRect, screenPosition, out Vector2 local, canvasCamera))
        {
            return local;
        }

        Scene? scene = parentRect is not null && parentRect.IsAlive ? parentRect.Scene : Scene.Current;
        scene?.Log.Error(string.Format(CultureInfo.InvariantCulture, CalculateAnchoredPositionFailedFormat, screenPosition));
        return defaultPosition;
    }
}
