using System.Numerics;
using VoltRunner.Engine;

namespace VoltRunner.Desktop.Showcase;

/// <summary>Scrolls a material's texture slot along v, so the road seems to rush towards the camera.</summary>
internal sealed class TextureScroller : Component
{
    private float _offset;

    public Material? Material { get; set; }

    /// <summary>Slot name, "_MainTex" or "_DoubleColorMap".</summary>
    public string Slot { get; set; } = "_MainTex";

    /// <summary>Offset change per second in texture repeats.</summary>
    public float Speed { get; set; } = 1f;

    protected override void Update()
    {
        if (Material is null)
        {
            return;
        }

        _offset = MathX.Repeat(_offset + Speed * Scene.Time.DeltaTime, 1f);
        Material.SetTextureOffset(Slot, new Vector2(0f, _offset));
    }
}
