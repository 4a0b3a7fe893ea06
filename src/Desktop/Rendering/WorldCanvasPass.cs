/*
 * Walks the frame's UI draw list and paints its non-empty world-space batches in list order,
 * leaving screen batches alone. Render state is changed only once the first such batch turns up,
 * and put back after the last.
 */
using Raylib_cs;
using VoltRunner.Engine;

namespace VoltRunner.Desktop.Rendering;

/// <summary>
/// World-space canvases, drawn inside the 3D view through each canvas's matrix: depth-tested, writing no depth; what lies
/// outside the view is skipped.
/// </summary>
internal sealed class WorldCanvasPass : IRenderPass
{
    private readonly UiPainter _painter;

    public WorldCanvasPass(UiPainter painter) => _painter = painter;

    public RenderPhase Phase => RenderPhase.World;

    public void Collect(Component component, ref SubtreeReach reach)
    {
    }

    public void Draw(ref RenderContext context)
    {
        UIDrawList? list = context.UI;
        if (list is null)
        {
            return;
        }

        ReadOnlySpan<UIDrawBatch> batches = list.Batches;
        bool any = false;
        for (int i = 0; i < batches.Length; i++)
        {
            ref readonly UIDrawBatch batch = ref batches[i];
            if (!batch.IsWorldSpace || batch.CommandCount == 0)
            {
                continue;
            }

            if (!any)
            {
                // Rlgl draws queued geometry with the state in force at the flush, so earlier
                // geometry goes out before culling and depth writes are turned off.
                Rlgl.DrawRenderBatchActive();
                Rlgl.DisableBackfaceCulling();
                // Without depth writes canvases cannot hide one another by depth; where two
                // overlap, the later batch paints over.
                Rlgl.DisableDepthMask();
                any = true;
            }

            // Begun anew per batch, since each carries its own canvas matrix.
            _painter.Begin(batch.CanvasToWorld, in context.View);
            _painter.DrawBatch(list, in batch);
            _painter.End();
        }

        if (any)
        {
            Rlgl.EnableDepthMask();
            Rlgl.EnableBackfaceCulling();
        }
    }

    public void EndFrame(int frame) => _painter.EndFrame();

    public void Dispose()
    {
    }
}
