using System.Numerics;

namespace VoltRunner.Engine;

/// <summary>
/// A named procedural shape that the window knows how to draw; images and inline text icons refer to one.
/// The set is fixed (see <see cref="Known"/>) so the window can draw every name it may meet.
/// </summary>
public sealed class UISprite
{
    private static readonly List<UISprite> s_known = new();
    private static readonly Dictionary<string, UISprite> s_byName = new(StringComparer.Ordinal);

    public static readonly UISprite Rounded = Add("rounded", 128f, 128f);
    public static readonly UISprite Circle = Add("circle", 128f, 128f);
    public static readonly UISprite Ring = Add("ring", 128f, 128f);
    public static readonly UISprite Coin = Add("coin", 96f, 96f);
    public static readonly UISprite Gun = Add("gun", 160f, 96f);
    public static readonly UISprite Bolt = Add("bolt", 72f, 112f);
    public static readonly UISprite Battery = Add("battery", 64f, 112f);
    public static readonly UISprite Arrow = Add("arrow", 96f, 96f);
    public static readonly UISprite Star = Add("star", 112f, 112f);
    public static readonly UISprite Gear = Add("gear", 112f, 112f);
    public static readonly UISprite Check = Add("check", 96f, 96f);
    public static readonly UISprite Cross = Add("cross", 96f, 96f);
    public static readonly UISprite Sunburst = Add("sunburst", 512f, 512f);
    public static readonly UISprite Heart = Add("heart", 104f, 96f);
    public static readonly UISprite Hand = Add("hand", 120f, 150f);

    /// <summary>A screen with a play mark: the button it sits on plays an ad.</summary>
    public static readonly UISprite Ad = Add("ad", 128f, 96f);

    private UISprite(string name, int id, Vector2 nativeSize)
    {
        Name = name;
        Id = id;
        NativeSize = nativeSize;
    }

    public string Name { get; }

    /// <summary>Position in <see cref="Known"/>; stable for the whole run.</summary>
    public int Id { get; }

    /// <summary>Size in canvas units when an image is set to its native size; its ratio is kept by preserve-aspect.</summary>
    public Vector2 NativeSize { get; }

    public float Aspect => NativeSize.Y <= 0f ? 1f : NativeSize.X / NativeSize.Y;

    public static IReadOnlyList<UISprite> Known => s_known;

    public static bool TryGet(string name, out UISprite sprite) => s_byName.TryGetValue(name, out sprite!);

    public static UISprite Get(string name) =>
        s_byName.TryGetValue(name, out UISprite? s) ? s : throw new KeyNotFoundException($"No UI sprite named '{name}'.");

    public override string ToString() => Name;

    private static UISprite Add(string name, float width, float height)
    {
        var sprite = new UISprite(name, s_known.Count, new Vector2(width, height));
        s_known.Add(sprite);
        s_byName.Add(name, sprite);
        return sprite;
    }
}
