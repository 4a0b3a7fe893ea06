using System.Numerics;
using Raylib_cs;
using VoltRunner.Engine;
using EngineMaterial = VoltRunner.Engine.Material;

namespace VoltRunner.Desktop.Rendering;

/// <summary>
/// Mesh renderers: opaque ones in scene order (small parts batched by material, the road and ground batches last),
/// then transparent ones back to front without depth writes.
/// </summary>
internal sealed class MeshPass : IRenderPass
{
    private readonly LitShader _shader;
    private readonly MeshCache _cache = new();
    private readonly List<MeshRenderer> _renderers = new(256);

    /// <summary>Each kept renderer's world box, worked out once in the walk (nothing moves before the draw).</summary>
    private readonly List<Bounds> _worldBounds = new(256);
    private readonly OcclusionFader _fader = new();
    private readonly MeshBatcher _batcher = new();
    private TransparentDraw[] _transparent = new TransparentDraw[64];
    private int _transparentCount;

    public MeshPass(LitShader shader) => _shader = shader;

    public RenderPhase Phase => RenderPhase.World;

    public int DrawCount { get; private set; }

    /// <summary>Renderers skipped this frame because they lie wholly outside the view.</summary>
    public int CulledCount { get; private set; }

    /// <summary>The GPU copies of meshes; particle meshes are kept here too.</summary>
    public MeshCache Cache => _cache;

    public void Collect(Component component, ref SubtreeReach reach)
    {
        if (component is not MeshRenderer { Mesh: { } mesh } r)
        {
            return;
        }

        // Materials can be given later without the node hearing of it, so the mesh counts from the start.
        Bounds world = mesh.Bounds.Transform(r.Node.LocalToWorld);
        reach.Add(world);
        if (mesh.Indices.Length > 0 && r.Materials.Length > 0)
        {
            _renderers.Add(r);
            _worldBounds.Add(world);
        }
    }

    public void Draw(ref RenderContext context)
    {
        DrawCount = 0;
        CulledCount = 0;
        _shader.SetFrame(context.Settings, context.CameraPosition);
        _fader.Begin(context.CameraPosition, context.CameraForward, context.Camera?.FocusPoint, context.Camera?.FocusNode);

        // Opaque parts replace what is beneath them: blending would read every pixel back to weigh it by zero, which a
        // CPU rasteriser pays for on each one.
        Rlgl.DisableColorBlend();
        for (int i = 0; i < _renderers.Count; i++)
        {
            MeshRenderer r = _renderers[i];

            // Fetched before culling, so a mesh out of view stays uploaded and does not hitch when it comes back.
            GpuMesh gpu = _cache.Get(r.Mesh!, r.Channels, context.Frame);
            EngineMaterial[] materials = r.Materials;
            Matrix4x4 model = r.Node.LocalToWorld;
            Bounds world = _worldBounds[i];
            if (!context.View.Intersects(world))
            {
                CulledCount++;
                continue;
            }

            float alpha = _fader.Active && !r.IsSurface ? _fader.AlphaFor(world, r.Node) : 1f;
            bool fogged = _shader.Fogs(world);
            for (int p = 0; p < gpu.Parts.Length; p++)
            {
                EngineMaterial m = materials[Math.Min(p, materials.Length - 1)];
                if (alpha < 1f || m.IsTransparent || (r.PropertyBlock?.Color is { A: < 0.999f }))
                {
                    Vector3 centre = Vector3.Transform(r.Mesh!.Bounds.Center, model);
                    Queue(new TransparentDraw(r, m, p, Vector3.DistanceSquared(centre, context.CameraPosition), alpha, fogged));
                }
                else if (gpu.Parts[p].Batch is PartGeometry geometry && LitShader.IsWhole(m, r.PropertyBlock))
                {
                    _batcher.Add(_shader, geometry, m, r.PropertyBlock?.Color, fogged, model, world.Extents.Length(), context.Frame);
                }
                else
                {
                    DrawPart(gpu.Parts[p], m, r.PropertyBlock, model, 1f, fogged, in context);
                }
            }
        }

        DrawCount += _batcher.Flush(_shader, context.Frame);
        Rlgl.EnableColorBlend();

        // The opaque scene goes to the rasteriser now; on a CPU rasteriser it is drawn while the rest is queued.
        Rlgl.DrawRenderBatchActive();
        NativeGl.Flush();

        if (_transparentCount > 0)
        {
            Array.Sort(_transparent, 0, _transparentCount);
            Rlgl.DisableDepthMask();
            for (int i = 0; i < _transparentCount; i++)
            {
                ref TransparentDraw t = ref _transparent[i];
                var gpu = (GpuMesh)t.Renderer.Mesh!.DeviceData!;
                DrawPart(gpu.Parts[t.Part], t.Material, t.Renderer.PropertyBlock, t.Renderer.Node.LocalToWorld, t.Alpha, t.Fogged, in context);
            }

            Rlgl.EnableDepthMask();
        }
    }

    public void EndFrame(int frame)
    {
        _renderers.Clear();
        _worldBounds.Clear();
        Array.Clear(_transparent, 0, _transparentCount);
        _transparentCount = 0;
        _cache.EndFrame(frame);
    }

    public void Dispose()
    {
        _batcher.Dispose();
        _cache.Dispose();
    }

    /// <summary>The CPU side of a frame's mesh drawing on throwaway data, for <see cref="DrawWarmup"/>.</summary>
    internal static void WarmUp()
    {
        var material = new EngineMaterial("warm-up", VoltRunner.Engine.Color.White);
        var draws = new TransparentDraw[DrawWarmup.SortLength];
        for (int i = 0; i < draws.Length; i++)
        {
            draws[i] = new TransparentDraw(null!, material, 0, DrawWarmup.ScrambledKey(i), 1f, false);
        }

        Array.Sort(draws, 0, draws.Length);
        foreach (PartGeometry part in MeshCache.WarmUp())
        {
            MeshBatcher.WarmUp(part, material);
        }
    }

    private void Queue(in TransparentDraw draw)
    {
        if (_transparentCount == _transparent.Length)
        {
            Array.Resize(ref _transparent, _transparent.Length * 2);
        }

        _transparent[_transparentCount++] = draw;
    }

    private void DrawPart(GpuPart part, EngineMaterial material, MaterialPropertyBlock? block, in Matrix4x4 model, float alpha, bool fogged, in RenderContext context)
    {
        if (part.Chunks.Length == 0)
        {
            return;
        }

        Raylib_cs.Material program = _shader.SetMaterial(material, block, fogged, alpha);
        if (material.DoubleSided)
        {
            Rlgl.DisableBackfaceCulling();
        }

        Matrix4x4 rlModel = ViewMath.ToRaylib(model);
        for (int c = 0; c < part.Chunks.Length; c++)
        {
            // The renderer as a whole is in view; a piece of a cut part may still not be.
            if (part.Chunks.Length > 1 && !context.View.Intersects(part.ChunkBounds[c].Transform(model)))
            {
                continue;
            }

            Raylib.DrawMesh(part.Chunks[c], program, rlModel);
            DrawCount++;
        }

        if (material.DoubleSided)
        {
            Rlgl.EnableBackfaceCulling();
        }
    }

    /// <summary>Sorts far to near through IComparable, which Array.Sort runs without allocating.</summary>
    private readonly struct TransparentDraw(MeshRenderer renderer, EngineMaterial material, int part, float distanceSq, float alpha, bool fogged)
        : IComparable<TransparentDraw>
    {
        public bool Fogged { get; } = fogged;

        /// <summary>Multiplies the material's alpha: below 1 for a part faded out of the camera's way.</summary>
        public float Alpha { get; } = alpha;

        public MeshRenderer Renderer { get; } = renderer;

        public EngineMaterial Material { get; } = material;

        public int Part { get; } = part;

        public float DistanceSq { get; } = distanceSq;

        public int CompareTo(TransparentDraw other) => other.DistanceSq.CompareTo(DistanceSq);
    }
}
