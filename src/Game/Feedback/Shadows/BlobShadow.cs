using System.Numerics;
using VoltRunner.Engine;

namespace VintrelGames.Feedback.Shadows;

/// <summary>
/// A soft dark disc on the ground under its parent, which stands in for a cast shadow: it stays flat on the ground
/// while the parent jumps, turns or leans.
/// </summary>
public sealed class BlobShadow : Component
{
    public const string NodeName = "BlobShadow";

    /// <summary>Height above the ground that keeps the disc clear of the road surface.</summary>
    public const float Lift = 0.03f;

    private const int Segments = 20;
    private const float CentreAlpha = 0.38f;

    private static readonly Lazy<Mesh> s_disc = new(BuildDisc);
    private static readonly Material s_material = new("BlobShadow", new Color(0.05f, 0.08f, 0.12f, 1f))
    {
        Shading = ShadingModel.Unlit,
        Transparent = true,
        DoubleSided = true,
    };

    public float radius = 0.6f;

    /// <summary>Puts a shadow of the given radius under <paramref name="owner"/>; an existing one is resized.</summary>
    public static BlobShadow AddTo(SceneNode owner, float radius)
    {
        SceneNode? node = owner.FindChild(NodeName);
        if (node?.GetComponent<BlobShadow>() is { } existing)
        {
            existing.radius = radius;
            return existing;
        }

        node = owner.CreateChild(NodeName);
        MeshRenderer renderer = MeshRenderer.Create(node, s_disc.Value, s_material);
        renderer.CastShadows = false;
        BlobShadow shadow = node.AddComponent<BlobShadow>();
        shadow.radius = radius;
        shadow.Place();
        return shadow;
    }

    protected override void LateUpdate() => Place();

    private void Place()
    {
        SceneNode? owner = Node.Parent;
        if (owner is null)
        {
            return;
        }

        Vector3 p = owner.Position;
        float ground = Scene.Physics.GroundHeight ?? 0f;
        Node.SetPositionAndRotation(new Vector3(p.X, ground + Lift, p.Z), Quaternion.Identity);
        Vector3 parentScale = owner.LocalScale;
        float sx = MathF.Abs(parentScale.X) > 1e-4f ? radius / parentScale.X : radius;
        float sz = MathF.Abs(parentScale.Z) > 1e-4f ? radius / parentScale.Z : radius;
        Node.LocalScale = new Vector3(sx, 1f, sz);
    }

    // A unit disc facing up, dark in the middle and clear at the rim.
    private static Mesh BuildDisc()
    {
        var positions = new Vector3[Segments + 1];
        var normals = new Vector3[Segments + 1];
        var uvs = new Vector2[Segments + 1];
        var colors = new Color[Segments + 1];
        var indices = new int[Segments * 3];
        positions[0] = Vector3.Zero;
        colors[0] = new Color(1f, 1f, 1f, CentreAlpha);
        for (int i = 0; i < Segments; i++)
        {
            float a = i * MathF.Tau / Segments;
            positions[i + 1] = new Vector3(MathF.Cos(a), 0f, MathF.Sin(a));
            colors[i + 1] = new Color(1f, 1f, 1f, 0f);
            // Wound so the face looks up in these axes.
            indices[i * 3] = 0;
            indices[i * 3 + 1] = i + 1;
            indices[i * 3 + 2] = (i + 1) % Segments + 1;
        }

        for (int i = 0; i < normals.Length; i++)
        {
            normals[i] = Vector3.UnitY;
            uvs[i] = new Vector2(positions[i].X * 0.5f + 0.5f, positions[i].Z * 0.5f + 0.5f);
        }

        var mesh = new Mesh("BlobShadowDisc");
        mesh.Set(positions, normals, uvs, indices, colors);
        return mesh;
    }
}
