/*
 * Queues trail components during a frame and draws each one as a run of quads through Raylib's
 * batch. The component overload of Collect fills the list, Draw walks it, and EndFrame empties it
 * so that no trail carries over into the next frame. For each trail, DrawTrail has the private
 * Collect copy positions and ages into two buffers shared by all trails, so one trail must be
 * emitted before the next overwrites them.
 */
using System.Numerics;
using Raylib_cs;
using VoltRunner.Engine;
using EngineColor = VoltRunner.Engine.Color;

namespace VoltRunner.Desktop.Rendering;

/// <summary>
/// Trails as ribbons that turn to face the camera, from the oldest recorded point through the newest to the node,
/// narrowing and fading with age; blended, writing no depth.
/// </summary>
internal sealed class TrailPass : IRenderPass
{
    private readonly List<TrailRenderer> _trails = new(32);
    private Vector3[] _points = new Vector3[64];
    private float[] _ages = new float[64];

    public RenderPhase Phase => RenderPhase.World;

    public void Collect(Component component, ref SubtreeReach reach)
    {
        if (component is not TrailRenderer t)
        {
            return;
        }

        reach.AddUnbounded();
        // The private Collect reads the last recorded point at count - 1, so a trail without
        // points must not be queued.
        if (t.PointCount > 0)
        {
            _trails.Add(t);
        }
    }

    public void Draw(ref RenderContext context)
    {
        if (_trails.Count == 0)
        {
            return;
        }

        var shading = new CpuShading(context.Settings, context.CameraPosition);
        // Batched geometry is drawn with the state in force at the flush, so earlier work goes out
        // before culling and depth writes change.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthMask();
        Rlgl.Begin(DrawMode.Quads);
        for (int i = 0; i < _trails.Count; i++)
        {
            DrawTrail(_trails[i], in context, in shading);
        }

        Rlgl.End();
        // The ribbons must be flushed while depth writes are still off.
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
    }

    public void EndFrame(int frame) => _trails.Clear();

    public void Dispose()
    {
    }

    private void DrawTrail(TrailRenderer trail, in RenderContext context, in CpuShading shading)
    {
        int n = Collect(trail);
        // A lone point with the node sitting on it gives no segment to draw.
        if (n < 2)
        {
            return;
        }

        EngineColor tint = trail.Material?.Color ?? EngineColor.White;
        EngineColor emission = trail.Material?.Emission ?? EngineColor.Black;
        bool lit = trail.Material is { Shading: ShadingModel.Lit };
        Vector3 previousSide = default;
        Vector3 previousPoint = default;
        EngineColor previousColor = default;
        for (int i = 0; i < n; i++)
        {
            Vector3 p = _points[i];
            // The direction spans both neighbours, clamped at the ends: with three points, index 0
            // uses 1 - 0, index 1 uses 2 - 0 and index 2 uses 2 - 1.
            Vector3 tangent = _points[Math.Min(i + 1, n - 1)] - _points[Math.Max(i - 1, 0)];
            Vector3 toCamera = context.CameraPosition - p;
            Vector3 side = MathX.NormalizeSafe(Vector3.Cross(tangent, toCamera)) * (trail.WidthAt(_ages[i]) * 0.5f);
            EngineColor c = shading.Shade(trail.ColorAt(_ages[i]) * tint, MathX.NormalizeSafe(toCamera), p, lit, emission);
            if (i > 0)
            {
                Vertex(previousPoint - previousSide, previousColor);
                Vertex(previousPoint + previousSide, previousColor);
                Vertex(p + side, c);
                Vertex(p - side, c);
            }

            previousPoint = p;
            previousSide = side;
            previousColor = c;
        }
    }

    /// <summary>Oldest point first, then the node itself as the newest (age 0) unless it sits on the last point.</summary>
    private int Collect(TrailRenderer trail)
    {
        int count = trail.PointCount;
        if (_points.Length < count + 1)
        {
            // With 64 slots, 64 points need 65 and get 128, while 200 points get 201. Old contents
            // can be dropped because both arrays are refilled below.
            int size = Math.Max(count + 1, _points.Length * 2);
            _points = new Vector3[size];
            _ages = new float[size];
        }

        for (int i = 0; i < count; i++)
        {
            TrailPoint point = trail.GetPoint(i);
            _points[i] = point.Position;
            _ages[i] = trail.Age01(in point);
        }

        Vector3 head = trail.Node.Position;
        // The limit is on squared distance, so the node must be over 0.0001 units away to count.
        if (Vector3.DistanceSquared(head, _points[count - 1]) > 1e-8f)
        {
            _points[count] = head;
            _ages[count] = 0f;
            count++;
        }

        return count;
    }

    private static void Vertex(Vector3 p, EngineColor c)
    {
        // The colour applies to vertices that follow, so it is set first.
        Rlgl.Color4ub(ColorBytes.ToByte(c.R), ColorBytes.ToByte(c.G), ColorBytes.ToByte(c.B), ColorBytes.ToByte(c.A));
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }
}
