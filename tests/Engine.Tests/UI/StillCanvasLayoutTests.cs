/*
 * Guards the skipping of layout on a canvas where nothing moves: a change to something layout
 * reads must still take effect. The theory settles a scene built from a default Look, applies a
 * changed Look and steps once, then compares the placements with those of a second scene built
 * from the changed Look at the start. Build creates the node tree, Parts keeps the handles to it,
 * and Parts.Apply is the one place a Look is written to the nodes. A further test checks that
 * buttons are still visited each frame while the canvas rests.
 */
using System.Numerics;

namespace VoltRunner.Engine.Tests.UI;

public sealed class StillCanvasLayoutTests
{
    /// <summary>What a canvas is built from; each case changes one value after the canvas has settled.</summary>
    public sealed record Look(float Width = 200f, float CornerOffset = -5f, float Spacing = 4f, float ItemWidth = 30f, bool SecondShown = true);

    /// <summary>
    /// Each entry departs from the default Look in a single value, so a failure points at one input
    /// of layout. A new input needs a field in Look, a line in Parts.Apply and an entry here.
    /// </summary>
    public static TheoryData<string, Look> Changes => new()
    {
        { "a panel's size", new Look(Width: 260f) },
        { "a child rectangle's position", new Look(CornerOffset: -25f) },
        { "a layout group's spacing", new Look(Spacing: 12f) },
        { "a layout element's preferred width", new Look(ItemWidth: 45f) },
        { "a laid-out child hidden", new Look(SecondShown: false) },
    };

    /// <summary>
    /// Pairs each change with both render modes, five changes times two modes making ten cases.
    /// </summary>
    public static IEnumerable<object[]> ChangesOnEitherCanvas() =>
        from object[] change in Changes
        from CanvasRenderMode mode in new[] { CanvasRenderMode.WorldSpace, CanvasRenderMode.ScreenSpace }
        select new object[] { change[0], change[1], mode };

    [Theory]
    [MemberData(nameof(ChangesOnEitherCanvas))]
    public void AStillCanvasIsLaidOutAgainWhenAnythingLayoutReadsChanges(string change, Look changed, CanvasRenderMode mode)
    {
        var scene = new Scene();
        Parts parts = Build(scene, new Look(), mode);
        Settle(scene);

        parts.Apply(changed);
        // A single step is all the changed canvas gets, so a layout that catches up a frame late
        // fails.
        scene.Step(1f / 60f);

        var fresh = new Scene();
        Parts expected = Build(fresh, changed, mode);
        Settle(fresh);
        // The comparison is exact, with no tolerance: both scenes should reach the same floats
        // from the same inputs.
        Assert.True(expected.Placements().SequenceEqual(parts.Placements()), $"{change} on a {mode} canvas");
    }

    [Fact]
    public void ButtonsOnAStillCanvasAreRefreshedEveryFrame()
    {
        var scene = new Scene();
        Parts parts = Build(scene, new Look());
        Settle(scene);
        int seen = parts.Button.LastSeenPass;

        scene.Step(1f / 60f);
        scene.Step(1f / 60f);

        // Counted from the value after settling, so the test does not depend on how many passes
        // came before; two steps must add exactly two.
        Assert.Equal(seen + 2, parts.Button.LastSeenPass);
    }

    private static void Settle(Scene scene)
    {
        for (int i = 0; i < 3; i++)
        {
            scene.Step(1f / 60f);
        }
    }

    private static Parts Build(Scene scene, Look look, CanvasRenderMode mode = CanvasRenderMode.WorldSpace)
    {
        SceneNode level = scene.CreateNode("level");
        // A world-space canvas hangs under the level node, while a screen-space one is a root.
        Canvas canvas = scene.CreateNode("canvas", mode == CanvasRenderMode.WorldSpace ? level : null).AddComponent<Canvas>();
        canvas.RenderMode = mode;
        var parts = new Parts { Panel = RectTransform.Of(scene.CreateNode("panel", canvas.Node)) };
        parts.Corner = RectTransform.Of(scene.CreateNode("corner", parts.Panel.Node));
        // Anchored to the panel's right edge, so a change of the panel's width moves it although
        // its own values stay the same.
        parts.Corner.SetAnchorsAndSize(new Vector2(1f, 0.5f), new Vector2(10f, 10f));
        RectTransform row = RectTransform.Of(scene.CreateNode("row", parts.Panel.Node));
        row.Stretch();
        parts.Row = row.Node.AddComponent<HorizontalLayoutGroup>();
        // Hands the item widths to the group, which is how a changed preferred width reaches the
        // sizes that Placements returns.
        parts.Row.ControlChildWidth = true;
        for (int i = 0; i < 3; i++)
        {
            RectTransform item = RectTransform.Of(scene.CreateNode("item " + i, row.Node));
            parts.Items.Add(item);
            parts.Elements.Add(item.Node.AddComponent<LayoutElement>());
        }

        parts.Button = scene.CreateNode("button", parts.Panel.Node).AddComponent<UIButton>();
        RectTransform.Of(parts.Button.Node).SetAnchorsAndSize(new Vector2(0f, 0.5f), new Vector2(10f, 10f));
        // Must come after the loop, since Apply writes to the elements and indexes the second
        // item.
        parts.Apply(look);
        return parts;
    }

    private sealed class Parts
    {
        public RectTransform Panel = null!;
        public RectTransform Corner = null!;
        public HorizontalLayoutGroup Row = null!;
        public readonly List<RectTransform> Items = new();
        public readonly List<LayoutElement> Elements = new();
        public UIButton Button = null!;

        public void Apply(Look look)
        {
            Panel.SizeDelta = new Vector2(look.Width, 50f);
            Corner.AnchoredPosition = new Vector2(look.CornerOffset, 0f);
            Row.Spacing = look.Spacing;
            foreach (LayoutElement element in Elements)
            {
                element.PreferredWidth = look.ItemWidth;
            }

            Items[1].Node.SetActive(look.SecondShown);
        }

        /// <summary>Where layout put each node and the sizes the group gave, read without asking for a layout.</summary>
        public IEnumerable<Vector3> Placements()
        {
            yield return Corner.Node.LocalPosition;
            // A hidden item keeps wherever it was last put.
            foreach (RectTransform item in Items.Where(i => i.Node.ActiveInHierarchy))
            {
                yield return item.Node.LocalPosition;
                yield return new Vector3(item.SizeDelta, 0f);
            }
        }
    }
}
