using System.Numerics;

namespace VoltRunner.Engine;

/// <summary>Draws a mesh with one material per sub-mesh channel (usually one).</summary>
public sealed class MeshRenderer : Component
{
    private Material[] _materials = Array.Empty<Material>();

    public Mesh? Mesh
    {
        get => _mesh;
        set
        {
            _mesh = value;
            Node?.MarkSubtreeChanged();
        }
    }

    private Mesh? _mesh;

    /// <summary>The first material; setting it replaces all channels with this one.</summary>
    public Material? Material
    {
        get => _materials.Length > 0 ? _materials[0] : null;
        set
        {
            if (value is null)
            {
                _materials = Array.Empty<Material>();
                return;
            }

            // Swapping the one material of a renderer reuses its own array, so run-time swaps allocate nothing.
            _single ??= new Material[1];
            _single[0] = value;
            _materials = _single;
            _ownsFirst = false;
        }
    }

    private Material[]? _single;

    /// <summary>Materials in channel order. A mesh with fewer channels draws with the first.</summary>
    public Material[] Materials
    {
        get => _materials;
        set => _materials = value ?? Array.Empty<Material>();
    }

    /// <summary>Triangle index ranges per material channel (start, count); empty: the whole mesh uses material 0.</summary>
    public (int Start, int Count)[] Channels { get; set; } = Array.Empty<(int, int)>();

    public MaterialPropertyBlock? PropertyBlock { get; set; }

    public bool CastShadows { get; set; } = true;

    /// <summary>
    /// A surface the runner moves on (the road, a belt): it is what the camera looks at, so it is never faded or
    /// counted as standing in the camera's way, however high it lies.
    /// </summary>
    public bool IsSurface { get; set; }

    /// <summary>Replaces the shared material with a private copy once, and returns it.</summary>
    public Material InstanceMaterial()
    {
        if (_materials.Length == 0)
        {
            throw new InvalidOperationException($"Renderer on '{Node.Name}' has no material to copy.");
        }

        if (!_ownsFirst)
        {
            _materials = (Material[])_materials.Clone();
            _materials[0] = _materials[0].Clone();
            _ownsFirst = true;
        }

        return _materials[0];
    }

    private bool _ownsFirst;

    /// <summary>World-space bounds of the mesh; zero-size at the node when there is no mesh.</summary>
    public Bounds WorldBounds =>
        Mesh is null ? new Bounds(Node.Position, Vector3.Zero) : Mesh.Bounds.Transform(Node.LocalToWorld);

    public Bounds LocalBounds => Mesh?.Bounds ?? default;

    public static MeshRenderer Create(SceneNode node, Mesh mesh, Material material)
    {
        MeshRenderer r = node.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = material;
        return r;
    }
}
