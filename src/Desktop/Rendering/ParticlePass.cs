/*
 * Gathers particle systems during the scene walk and draws them in the world phase, choosing
 * billboards, cubes or meshes for each system. Collect fills a list, Draw sorts it by distance and
 * hands each system to one of three draw methods, and EndFrame empties it for the next walk.
 * Billboards and cubes are coloured on the CPU and queued as quads, while meshes go through the
 * shared lit shader and mesh cache. The sort arrays are scratch space reused between frames, so
 * only the part filled for the current draw has meaning.
 */
using System.Numerics;
using Raylib_cs;
using VoltRunner.Engine;
using EngineColor = VoltRunner.Engine.Color;
using EngineMaterial = VoltRunner.Engine.Material;

namespace VoltRunner.Desktop.Rendering;

/// <summary>
/// Particle systems, far ones first: billboards as soft round dots sorted far to near, small cubes shaded per face,
/// or a mesh per particle through the lit shader. Each particle has its own colour and size; billboards blend
/// without writing depth.
/// </summary>
internal sealed class ParticlePass : IRenderPass
{
    /// <summary>
    /// Outward axes of a cube, each of length one and along a coordinate axis, which Face relies on
    /// to pick its side directions.
    /// </summary>
    private static readonly Vector3[] s_faceNormals =
    {
        Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ,
    };

    private readonly ParticleShader _billboard = new();
    private readonly LitShader _lit;
    private readonly MeshCache _meshes;
    private readonly MaterialPropertyBlock _block = new();
    /// <summary>
    /// Stands in for a missing material in DrawMeshes, which needs one for the lit shader.
    /// </summary>
    private readonly EngineMaterial _defaultMaterial = new("Particles", EngineColor.White);
    private readonly List<ParticleSystem> _systems = new(32);
    private SortedSystem[] _sorted = new SortedSystem[32];
    /// <summary>
    /// Parallel to _order: slot i pairs a sort key with a particle index, so both arrays grow
    /// together.
    /// </summary>
    private float[] _depths = new float[256];
    private int[] _order = new int[256];

    public ParticlePass(LitShader lit, MeshCache meshes)
    {
        _lit = lit;
        _meshes = meshes;
    }

    public RenderPhase Phase => RenderPhase.World;

    /// <summary>
    /// A system that is not stopped reports unbounded reach even with no particles yet, because
    /// SceneWalker may skip a bounded, unchanged subtree and its particles would then not be
    /// collected.
    /// </summary>
    public void Collect(Component component, ref SubtreeReach reach)
    {
        if (component is not ParticleSystem p)
        {
            return;
        }

        // A stopped, empty system stays so until it is played, which its node hears of.
        if (!p.IsStopped)
        {
            reach.AddUnbounded();
        }

        if (p.ParticleCount > 0)
        {
            _systems.Add(p);
        }
    }

    public void Draw(ref RenderContext context)
    {
        int n = _systems.Count;
        if (n == 0)
        {
            return;
        }

        // Doubling keeps regrowth rare: 33 systems in 32 slots give 64.
        if (_sorted.Length < n)
        {
            Array.Resize(ref _sorted, Math.Max(n, _sorted.Length * 2));
        }

        for (int i = 0; i < n; i++)
        {
            // Distance is measured to the system's node, not its particles, and left squared since
            // that gives the same order.
            _sorted[i] = new SortedSystem(_systems[i], Vector3.DistanceSquared(_systems[i].Node.Position, context.CameraPosition));
        }

        // The slots from n on hold no system, so they stay out of the sort.
        Array.Sort(_sorted, 0, n);
        var shading = new CpuShading(context.Settings, context.CameraPosition);
        // Queued vertices are drawn with the state in force when the batch is flushed, so earlier
        // work must go out before culling changes.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        for (int i = 0; i < n; i++)
        {
            ParticleSystem system = _sorted[i].System;
            switch (system.RenderShape)
            {
                case ParticleRenderShape.Cube:
                    DrawCubes(system, in context, in shading);
                    break;
                // A mesh system with no mesh, or one without indices, falls through to billboards.
                case ParticleRenderShape.Mesh when system.RenderMesh is { Indices.Length: > 0 }:
                    DrawMeshes(system, in context);
                    break;
                default:
                    DrawBillboards(system, in context, in shading);
                    break;
            }
        }

        Rlgl.EnableBackfaceCulling();
        // Drops the references so the scratch array does not keep removed systems alive.
        Array.Clear(_sorted, 0, n);
    }

    public void EndFrame(int frame) => _systems.Clear();

    /// <summary>
    /// Only the billboard shader is created here; the lit shader and mesh cache were passed in and
    /// are not released.
    /// </summary>
    public void Dispose() => _billboard.Dispose();

    /// <summary>A frame's sorts of systems and particles on throwaway data, for <see cref="DrawWarmup"/>.</summary>
    internal static void WarmUp()
    {
        int n = DrawWarmup.SortLength;
        var sorted = new SortedSystem[n];
        var depths = new float[n];
        var order = new int[n];
        for (int i = 0; i < n; i++)
        {
            // A null system is enough, since CompareTo reads only the distance.
            sorted[i] = new SortedSystem(null!, DrawWarmup.ScrambledKey(i));
            depths[i] = DrawWarmup.ScrambledKey(i);
            order[i] = i;
        }

        Array.Sort(sorted, 0, n);
        Array.Sort(depths, order, 0, n);
    }

    /// <summary>
    /// Local particles follow their node, others are already in world space. The callers pass only
    /// particle centres through this matrix, so sizes and rotations do not take on the node's scale
    /// or turn.
    /// </summary>
    private static Matrix4x4 SimulationToWorld(ParticleSystem system) =>
        system.SimulationSpace == ParticleSimulationSpace.Local ? system.Node.LocalToWorld : Matrix4x4.Identity;

    private static bool IsLit(EngineMaterial? material) => material is not null && material.Shading == ShadingModel.Lit;

    private void DrawBillboards(ParticleSystem system, in RenderContext context, in CpuShading shading)
    {
        ReadOnlySpan<Particle> particles = system.Particles;
        Matrix4x4 toWorld = SimulationToWorld(system);
        EngineMaterial? material = system.Material;
        EngineColor tint = material?.Color ?? EngineColor.White;
        EngineColor emission = material?.Emission ?? EngineColor.Black;
        bool lit = IsLit(material);
        Vector3 toCamera = -context.CameraForward;
        int count = particles.Length;
        EnsureOrder(count);
        for (int i = 0; i < count; i++)
        {
            // Array.Sort is ascending, so the negated distance puts far particles first: distances
            // 2 and 5 become -4 and -25, and the one at 5 is drawn first.
            _depths[i] = -Vector3.DistanceSquared(Vector3.Transform(particles[i].Position, toWorld), context.CameraPosition);
            _order[i] = i;
        }

        // Moves the indices along with their keys; the system's own particles stay in place.
        Array.Sort(_depths, _order, 0, count);
        Rlgl.DrawRenderBatchActive();
        Raylib.BeginShaderMode(_billboard.Shader);
        Rlgl.DisableDepthMask();
        Rlgl.Begin(DrawMode.Quads);
        for (int k = 0; k < count; k++)
        {
            ref readonly Particle p = ref particles[_order[k]];
            if (p.Size <= 0f || p.Color.A <= 0f)
            {
                continue;
            }

            Vector3 centre = Vector3.Transform(p.Position, toWorld);
            // One shade per billboard, taken at its centre with a normal facing back along the
            // view.
            EngineColor c = shading.Shade(p.Color * tint, toCamera, centre, lit, emission);
            Rlgl.Color4ub(ColorBytes.ToByte(c.R), ColorBytes.ToByte(c.G), ColorBytes.ToByte(c.B), ColorBytes.ToByte(c.A));
            (float sin, float cos) = MathF.SinCos(p.Rotation.Z * MathX.Deg2Rad);
            float h = p.Size * 0.5f;
            // Turns the camera's axes about the view direction: at 0 degrees right is CameraRight,
            // at 90 it is CameraUp and up is -CameraRight, each scaled to half the size.
            Vector3 right = (context.CameraRight * cos + context.CameraUp * sin) * h;
            Vector3 up = (context.CameraUp * cos - context.CameraRight * sin) * h;
            Corner(centre - right + up, 0f, 0f);
            Corner(centre - right - up, 0f, 1f);
            Corner(centre + right - up, 1f, 1f);
            Corner(centre + right + up, 1f, 0f);
        }

        Rlgl.End();
        // Must flush while the particle shader is active and depth writes are off, or the quads
        // would be drawn with the restored state.
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        Raylib.EndShaderMode();
    }

    /// <summary>
    /// Cubes are queued in stored order without a distance sort: depth writes stay on, so the depth
    /// test settles which one is in front.
    /// </summary>
    private static void DrawCubes(ParticleSystem system, in RenderContext context, in CpuShading shading)
    {
        ReadOnlySpan<Particle> particles = system.Particles;
        Matrix4x4 toWorld = SimulationToWorld(system);
        EngineMaterial? material = system.Material;
        EngineColor tint = material?.Color ?? EngineColor.White;
        EngineColor emission = material?.Emission ?? EngineColor.Black;
        bool lit = IsLit(material);
        Rlgl.Begin(DrawMode.Quads);
        for (int i = 0; i < particles.Length; i++)
        {
            ref readonly Particle p = ref particles[i];
            if (p.Size <= 0f || p.Color.A <= 0f)
            {
                continue;
            }

            Vector3 centre = Vector3.Transform(p.Position, toWorld);
            Quaternion rotation = MathX.Euler(p.Rotation);
            float h = p.Size * 0.5f;
            EngineColor baseColor = p.Color * tint;
            for (int f = 0; f < s_faceNormals.Length; f++)
            {
                // Shading needs the turned normal, but Face takes the unturned axis because it
                // applies the rotation itself.
                Vector3 n = Vector3.Transform(s_faceNormals[f], rotation);
                EngineColor c = shading.Shade(baseColor, n, centre, lit, emission);
                Rlgl.Color4ub(ColorBytes.ToByte(c.R), ColorBytes.ToByte(c.G), ColorBytes.ToByte(c.B), ColorBytes.ToByte(c.A));
                Face(centre, rotation, s_faceNormals[f], h);
            }
        }

        Rlgl.End();
        Rlgl.DrawRenderBatchActive();
    }

    private void DrawMeshes(ParticleSystem system, in RenderContext context)
    {
        ReadOnlySpan<Particle> particles = system.Particles;
        Matrix4x4 toWorld = SimulationToWorld(system);
        EngineMaterial material = system.Material ?? _defaultMaterial;
        GpuMesh gpu = _meshes.Get(system.RenderMesh!, Array.Empty<(int, int)>(), context.Frame);
        // One part can be split into several chunks, and each is drawn with the same particle
        // matrix.
        Raylib_cs.Mesh[] chunks = gpu.Parts[0].Chunks;
        _lit.SetFrame(context.Settings, context.CameraPosition);
        for (int i = 0; i < particles.Length; i++)
        {
            ref readonly Particle p = ref particles[i];
            if (p.Size <= 0f || p.Color.A <= 0f)
            {
                continue;
            }

            // The particle's tint goes into the reused property block, leaving the shared material
            // unchanged; it is overwritten for each particle just before its draws.
            _block.Color = p.Color * material.Color;
            // Row-vector order: scale, then turn, then move, so size and rotation act about the
            // mesh's origin before it is placed at the particle.
            Matrix4x4 model = Matrix4x4.CreateScale(p.Size) * Matrix4x4.CreateFromQuaternion(MathX.Euler(p.Rotation)) *
                Matrix4x4.CreateTranslation(Vector3.Transform(p.Position, toWorld));
            // Fog is decided per particle, from the mesh's bounds moved to where this particle
            // stands.
            Raylib_cs.Material program = _lit.SetMaterial(material, _block, _lit.Fogs(system.RenderMesh!.Bounds.Transform(model)));
            Matrix4x4 rlModel = ViewMath.ToRaylib(model);
            for (int c = 0; c < chunks.Length; c++)
            {
                Raylib.DrawMesh(chunks[c], program, rlModel);
            }
        }
    }

    /// <summary>One face of a cube of half size <paramref name="h"/>: the four corners around its outward axis.</summary>
    private static void Face(Vector3 centre, Quaternion rotation, Vector3 axis, float h)
    {
        // The side direction must be perpendicular to the axis, or the cross product is zero and
        // the face collapses. For axis X, u is Y and v is Z, which winds the corners
        // counter-clockwise seen from outside.
        Vector3 u = MathF.Abs(axis.Y) > 0.5f ? Vector3.UnitX : Vector3.UnitY;
        Vector3 v = Vector3.Cross(axis, u);
        Vector3 c = centre + Vector3.Transform(axis * h, rotation);
        Vector3 du = Vector3.Transform(u * h, rotation);
        Vector3 dv = Vector3.Transform(v * h, rotation);
        Corner(c - du - dv, 0f, 0f);
        Corner(c + du - dv, 1f, 0f);
        Corner(c + du + dv, 1f, 1f);
        Corner(c - du + dv, 0f, 1f);
    }

    /// <summary>
    /// The texture coordinate comes first because Vertex3f stores the current coordinate and colour
    /// with the vertex.
    /// </summary>
    private static void Corner(Vector3 p, float u, float v)
    {
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }

    /// <summary>
    /// Old contents are not copied, since the caller refills both arrays up to count. For 300
    /// particles, 256 slots become 512.
    /// </summary>
    private void EnsureOrder(int count)
    {
        if (_depths.Length < count)
        {
            int size = Math.Max(count, _depths.Length * 2);
            _depths = new float[size];
            _order = new int[size];
        }
    }

    /// <summary>Far to near through IComparable, which Array.Sort runs without allocating.</summary>
    private readonly struct SortedSystem(ParticleSystem system, float distanceSq) : IComparable<SortedSystem>
    {
        public ParticleSystem System { get; } = system;

        public float DistanceSq { get; } = distanceSq;

        /// <summary>
        /// Compares the other way round to sort descending: a distance of 25 comes before one of 4.
        /// </summary>
        public int CompareTo(SortedSystem other) => other.DistanceSq.CompareTo(DistanceSq);
    }
}
