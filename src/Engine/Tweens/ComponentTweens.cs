namespace VoltRunner.Engine;

/// <summary>Tweens of text and renderer colours and shader values; each targets the component and dies with it.</summary>
public static class ComponentTweens
{
    public static Tween ColorTo(this TextMesh text, Color end, float duration) =>
        Tweens(text).To(text, static t => t.Color, static (t, v) => t.Color = v, end, duration).LinkTo(text);

    /// <summary>Alpha of the text colour.</summary>
    public static Tween FadeTo(this TextMesh text, float alpha, float duration) =>
        Tweens(text).To(text, static t => t.Color.A, static (t, v) => t.Color = t.Color.WithAlpha(v), alpha, duration)
            .LinkTo(text);

    /// <summary>Colour of the renderer's first material (shared unless instanced first).</summary>
    public static Tween ColorTo(this MeshRenderer renderer, Color end, float duration) =>
        Tweens(renderer).To(renderer, static r => MaterialOf(r).Color, static (r, v) => MaterialOf(r).Color = v, end,
            duration).LinkTo(renderer);

    public static Tween FadeTo(this MeshRenderer renderer, float alpha, float duration) =>
        Tweens(renderer).To(renderer, static r => MaterialOf(r).Color.A,
            static (r, v) => MaterialOf(r).Color = MaterialOf(r).Color.WithAlpha(v), alpha, duration).LinkTo(renderer);

    /// <summary>A named float of the renderer's first material, such as "_DissolveValue".</summary>
    public static Tween FloatTo(this MeshRenderer renderer, string property, float end, float duration)
    {
        ArgumentNullException.ThrowIfNull(property);
        // The property name has to be captured; this allocates one closure per call, never per frame.
        return Tweens(renderer).To(renderer, r => MaterialOf(r).GetFloat(property),
            (r, v) => MaterialOf(r).SetFloat(property, v), end, duration).LinkTo(renderer);
    }

    private static Material MaterialOf(MeshRenderer renderer) =>
        renderer.Material ?? throw new InvalidOperationException($"Renderer on '{renderer.Node.Name}' has no material.");

    private static TweenManager Tweens(Component component)
    {
        ArgumentNullException.ThrowIfNull(component);
        return component.Scene.Tweens;
    }
}
