using Raylib_cs;
using VoltRunner.Engine;
using EngineColor = VoltRunner.Engine.Color;

namespace VoltRunner.Desktop.Rendering;

/// <summary>
/// Screen canvases over the finished 3D frame, lowest sort order first, each clipped to the letterboxed canvas area;
/// the bars beside or above it are filled with a dark colour.
/// </summary>
internal sealed class UiPass : IRenderPass
{
    public static readonly EngineColor LetterboxColor = EngineColor.FromHex("#0E121B");

    /// <summary>How far inside its box a shape's anti-aliased edge may still let what is under it through, in pixels.</summary>
    private const float CoverEdge = 2f;

    /// <summary>
    /// Passed in and not disposed here; its owner releases it.
    /// </summary>
    private readonly UiPainter _painter;

    public UiPass(UiPainter painter) => _painter = painter;

    public RenderPhase Phase => RenderPhase.Screen;

    public void Collect(Component component, ref SubtreeReach reach)
    {
    }

    public void Draw(ref RenderContext context)
    {
        UIDrawList? list = context.UI;
        if (list is null || !HasScreenBatch(list.Batches))
        {
            return;
        }

        int width = context.ScreenWidth;
        int height = context.ScreenHeight;
        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.LoadIdentity();
        // Bottom-left origin with y up: the UI's own screen space.
        Rlgl.Ortho(0, width, 0, height, -1, 1);
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.PushMatrix();
        Rlgl.LoadIdentity();
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthTest();

        _painter.Begin();
        ReadOnlySpan<UIDrawBatch> batches = list.Batches;
        (int coverBatch, int coverCommand, Rect covered) = FindCover(list, batches);
        bool barsDrawn = false;
        for (int i = 0; i < batches.Length; i++)
        {
            ref readonly UIDrawBatch batch = ref batches[i];
            if (batch.IsWorldSpace)
            {
                continue;
            }

            if (!barsDrawn)
            {
                DrawLetterbox(batch.ClipRect, width, height);
                barsDrawn = true;
            }

            Rect clip = batch.ClipRect;
            int x0 = (int)MathF.Floor(clip.XMin);
            int x1 = (int)MathF.Ceiling(clip.XMax);
            int y1 = (int)MathF.Ceiling(clip.YMax);
            int y0 = (int)MathF.Floor(clip.YMin);
            _painter.End();
            Raylib.BeginScissorMode(x0, height - y1, x1 - x0, y1 - y0);
            // Whatever lies under the topmost opaque panel is painted over: the game's HUD under the loading screen.
            int hidden = i < coverBatch ? batch.CommandCount : i == coverBatch ? coverCommand : 0;
            _painter.DrawBatch(list, in batch, covered, hidden);
            _painter.End();
            Raylib.EndScissorMode();
        }

        _painter.End();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PopMatrix();
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.PopMatrix();
        Rlgl.EnableBackfaceCulling();
    }

    public void EndFrame(int frame) => _painter.EndFrame();

    public void Dispose()
    {
    }

    private static bool HasScreenBatch(ReadOnlySpan<UIDrawBatch> batches)
    {
        for (int i = 0; i < batches.Length; i++)
        {
            if (!batches[i].IsWorldSpace)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// The screen command painting the largest opaque, upright plain rectangle, and the box inside it (within its clip,
    /// clear of its rounded corners and anti-aliased edge) where nothing drawn before it can show.
    /// </summary>
    internal static (int Batch, int Command, Rect Inside) FindCover(UIDrawList list, ReadOnlySpan<UIDrawBatch> batches)
    {
        ReadOnlySpan<UIDrawCommand> commands = list.Commands;
        (int Batch, int Command, Rect Inside) best = (-1, 0, default);
        float bestArea = 0f;
        for (int b = 0; b < batches.Length; b++)
        {
            ref readonly UIDrawBatch batch = ref batches[b];
            if (batch.IsWorldSpace)
            {
                continue;
            }

            for (int i = 0; i < batch.CommandCount; i++)
            {
                ref readonly UIDrawCommand c = ref commands[batch.FirstCommand + i];
                EngineColor top = c.HasSecondaryColor ? c.SecondaryColor : c.Color;
                if (c.Kind != UIDrawKind.Image || c.Sprite is not null || c.Rotation != 0f || c.Color.A < 1f || top.A < 1f || c.FillAmount < 1f)
                {
                    continue;
                }

                float inset = MathF.Max(0f, c.CornerRadius) + CoverEdge;
                Rect box = c.Bounds;
                Rect clip = batch.ClipRect;
                float x0 = MathF.Max(box.XMin + inset, clip.XMin);
                float y0 = MathF.Max(box.YMin + inset, clip.YMin);
                float x1 = MathF.Min(box.XMax - inset, clip.XMax);
                float y1 = MathF.Min(box.YMax - inset, clip.YMax);
                float area = (x1 - x0) * (y1 - y0);
                if (x1 > x0 && y1 > y0 && area > bestArea)
                {
                    bestArea = area;
                    best = (b, i, new Rect(x0, y0, x1 - x0, y1 - y0));
                }
            }
        }

        return best;
    }

    private void DrawLetterbox(Rect canvas, int width, int height)
    {
        // Margins of half a pixel or less count as none. On a 1920-pixel screen, a canvas from 240
        // to 1680 gets bars at 0 to 240 and 1680 to 1920.
        if (canvas.XMin > 0.5f)
        {
            _painter.FillRect(new Rect(0f, 0f, canvas.XMin, height), LetterboxColor);
            _painter.FillRect(new Rect(canvas.XMax, 0f, width - canvas.XMax, height), LetterboxColor);
        }

        if (canvas.YMin > 0.5f)
        {
            _painter.FillRect(new Rect(0f, 0f, width, canvas.YMin), LetterboxColor);
            _painter.FillRect(new Rect(0f, canvas.YMax, width, height - canvas.YMax), LetterboxColor);
        }
    }
}
