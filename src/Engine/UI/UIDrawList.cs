/*
 * Turns the canvas tree into three flat lists that refer to each other by index: a batch names a
 * run of commands, and a text command names a run of pieces. Build walks the root canvases, Visit
 * descends through the nodes carrying the combined group state, and Emit converts a graphic into
 * the batch's space, adding a shadow through ShadowOf where an image has one. It only reads layout
 * results, so rectangles and text must be up to date first; UISystem.BuildDrawList runs the layout
 * pass just before Build.
 */
using System.Numerics;
using System.Runtime.InteropServices;

namespace VoltRunner.Engine;

/// <summary>
/// What the UI draws this frame, flattened: one batch per active root canvas (screen canvases by sort order, lowest first,
/// then world canvases), each a run of commands in draw order (parents before children, earlier siblings first).
/// Rebuilt by <see cref="UISystem.BuildDrawList"/>; the buffers are reused, so a steady frame allocates nothing.
/// </summary>
public sealed class UIDrawList
{
    private readonly List<UIDrawBatch> _batches = new();
    private readonly List<UIDrawCommand> _commands = new();
    private readonly List<UIDrawTextPiece> _pieces = new();

    /// <summary>
    /// The span looks straight into the list's storage, so fetch it again after each Build rather
    /// than keeping it.
    /// </summary>
    public ReadOnlySpan<UIDrawBatch> Batches => CollectionsMarshal.AsSpan(_batches);

    public ReadOnlySpan<UIDrawCommand> Commands => CollectionsMarshal.AsSpan(_commands);

    public ReadOnlySpan<UIDrawTextPiece> TextPieces => CollectionsMarshal.AsSpan(_pieces);

    /// <summary>Counts rebuilds.</summary>
    public int Version { get; private set; }

    /// <summary>
    /// Both passes go through the roots in the order given, which UISystem has already sorted. An
    /// active canvas gets a batch even when it emits no commands; an inactive or disabled one gets
    /// none.
    /// </summary>
    internal void Build(UISystem ui, List<Canvas> roots)
    {
        Version++;
        _batches.Clear();
        _commands.Clear();
        _pieces.Clear();
        for (int pass = 0; pass < 2; pass++)
        {
            bool world = pass == 1;
            for (int i = 0; i < roots.Count; i++)
            {
                Canvas canvas = roots[i];
                if (!canvas.IsActiveAndEnabled || (canvas.RenderMode == CanvasRenderMode.WorldSpace) != world)
                {
                    continue;
                }

                int first = _commands.Count;
                // World canvases are drawn in the root's local space, so this cancels the root's
                // own transform, which the batch carries separately as CanvasToWorld.
                Matrix4x4 toSpace = world ? canvas.Node.WorldToLocal : Matrix4x4.Identity;
                // Group state starts from the parent because Visit applies the groups on the
                // canvas node itself; starting at the node would count them twice.
                Visit(canvas.Node, UIGroupState.Of(canvas.Node.Parent), toSpace, ui);
                Rect clip = world ? canvas.RectTransform.Rect : canvas.ScreenRect;
                _batches.Add(new UIDrawBatch(canvas, world, world ? canvas.Node.LocalToWorld : Matrix4x4.Identity, clip,
                    canvas.SortOrder, first, _commands.Count - first));
            }
        }
    }

    private void Visit(SceneNode node, UIGroupState group, Matrix4x4 toSpace, UISystem ui)
    {
        if (!node.ActiveInHierarchy)
        {
            return;
        }

        // The state is a by-value parameter, so a node's groups reach its descendants but not its
        // siblings.
        group = group.Enter(node);
        if (group.Alpha > 0f)
        {
            IReadOnlyList<Component> comps = node.Components;
            for (int i = 0; i < comps.Count; i++)
            {
                if (comps[i] is UIGraphic g && g.IsActiveAndEnabled)
                {
                    Emit(g, group.Alpha, toSpace, ui);
                }
            }
        }

        // Children still draw under a transparent parent: a child group may ignore its parents.
        for (int i = 0; i < node.ChildCount; i++)
        {
            Visit(node.GetChild(i), group, toSpace, ui);
        }
    }

    /// <summary>
    /// Expects the image's own alpha without the group alpha, which is multiplied in separately
    /// here. With effect alpha 0.5, group alpha 0.5 and graphic alpha 0.8 the shadow gets 0.2, or
    /// 0.25 when UseGraphicAlpha is off.
    /// </summary>
    private static UIDrawCommand ShadowOf(in UIDrawCommand image, UIShadow shadow, Matrix4x4 m, float graphicAlpha, float groupAlpha)
    {
        float a = shadow.EffectColor.A * groupAlpha * (shadow.UseGraphicAlpha ? graphicAlpha : 1f);
        Color color = shadow.EffectColor.WithAlpha(a);
        // TransformNormal leaves out translation, so the offset scales and turns with the image
        // but is not moved by its position.
        Vector2 offset = Vector2.TransformNormal(shadow.EffectDistance, m);
        Color secondary = shadow.ShadowsBothColors || !image.HasSecondaryColor ? color : image.SecondaryColor.WithAlpha(a);
        // Copying the command keeps sprite, fill, corner radius and rotation, so the shadow has
        // the image's silhouette; only the sweep and outline are dropped.
        return image with
        {
            Center = image.Center + offset,
            Color = color,
            SecondaryColor = secondary,
            Shine = -1f,
            OutlineWidth = 0f,
        };
    }

    private void Emit(UIGraphic graphic, float alpha, Matrix4x4 toSpace, UISystem ui)
    {
        Rect rect = graphic.RectTransform.Rect;
        Matrix4x4 m = graphic.Node.LocalToWorld * toSpace;
        // The matrix rows are the transformed x and y axes: their lengths give the scales, and the
        // x axis gives the angle. A first row starting (0, 2) means scale 2, turned 90 degrees.
        float sx = new Vector2(m.M11, m.M12).Length();
        float sy = new Vector2(m.M21, m.M22).Length();
        // A radius or outline width is a single number, so it takes the average of the two scales.
        float unit = (sx + sy) * 0.5f;
        float rotation = MathF.Atan2(m.M12, m.M11) * MathX.Rad2Deg;
        Vector3 center = Vector3.Transform(new Vector3(rect.Center, 0f), m);
        var size = new Vector2(rect.Width * sx, rect.Height * sy);
        Color tinted = graphic.Color * graphic.TintColor;
        Color color = tinted.WithAlpha(tinted.A * alpha);

        if (graphic is UIImage image)
        {
            if (image.PreserveAspect && image.Sprite is not null && size.X > 0f && size.Y > 0f)
            {
                float aspect = image.Sprite.Aspect;
                // Shrinks the side that is too long. With aspect 1, a 200 by 100 box becomes 100
                // by 100; with aspect 2, a 100 by 100 box becomes 100 by 50.
                size = size.X / size.Y > aspect ? new Vector2(size.Y * aspect, size.Y) : new Vector2(size.X, size.X / aspect);
            }

            Color secondary = image.SecondaryColor ?? color;
            var command = new UIDrawCommand
            {
                Kind = UIDrawKind.Image,
                Node = graphic.Node,
                Center = new Vector2(center.X, center.Y),
                Size = size,
                Rotation = rotation,
                Color = color,
                HasSecondaryColor = image.SecondaryColor.HasValue,
                SecondaryColor = (secondary * graphic.TintColor).WithAlpha(secondary.A * graphic.TintColor.A * alpha),
                CornerRadius = image.CornerRadius * unit,
                Sprite = image.Sprite,
                SpriteVariant = image.SpriteVariant,
                Shine = image.ShineLocation,
                FillAmount = image.FillAmount,
                FillMethod = image.FillMethod,
                FillOrigin = image.FillOrigin,
                FillClockwise = image.FillClockwise,
                OutlineColor = image.OutlineColor.WithAlpha(image.OutlineColor.A * color.A),
                OutlineWidth = image.OutlineWidth * unit,
            };
            if (graphic.Node.GetComponent<UIShadow>() is { Enabled: true } shadow)
            {
                // Added before the image so that it is drawn beneath it.
                _commands.Add(ShadowOf(command, shadow, m, tinted.A, alpha));
            }

            _commands.Add(command);
            return;
        }

        if (graphic is not UIText text)
        {
            return;
        }

        List<UITextPiece> pieces = text.LayoutPieces;
        int first = _pieces.Count;
        for (int i = 0; i < pieces.Count; i++)
        {
            UITextPiece p = pieces[i];
            UISprite? sprite = null;
            Color pieceColor;
            if (p.Text is null)
            {
                // A piece without text is an inline sprite; an index with no sprite is skipped,
                // leaving its laid-out space blank.
                sprite = ui.GetInlineSprite(p.SpriteIndex);
                if (sprite is null)
                {
                    continue;
                }

                // White keeps the label's colour off the icon, which still fades with the label's
                // alpha.
                pieceColor = Color.White.WithAlpha(color.A);
            }
            else
            {
                // A piece's own colour replaces the label's colour and tint, but the alphas
                // multiply: 0.5 in a label at 0.8 gives 0.4.
                pieceColor = p.Color is { } c ? c.WithAlpha(c.A * color.A) : color;
            }

            Vector3 position = Vector3.Transform(new Vector3(p.Position, 0f), m);
            _pieces.Add(new UIDrawTextPiece(p.Text, sprite, new Vector2(position.X, position.Y), p.Width * sx, p.Size * sy,
                pieceColor, p.Underline, p.Bold, rotation, p.Line));
        }

        // Without pieces there is nothing to draw, so no command is added.
        if (_pieces.Count == first)
        {
            return;
        }

        _commands.Add(new UIDrawCommand
        {
            Kind = UIDrawKind.Text,
            Node = graphic.Node,
            Center = new Vector2(center.X, center.Y),
            Size = size,
            Rotation = rotation,
            Color = color,
            OutlineColor = text.OutlineColor.WithAlpha(text.OutlineColor.A * color.A),
            OutlineWidth = text.OutlineWidth * unit,
            Bold = text.Bold,
            FillAmount = 1f,
            FirstPiece = first,
            PieceCount = _pieces.Count - first,
        });
    }
}
