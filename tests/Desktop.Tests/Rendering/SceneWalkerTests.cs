/*
 * Checks which items a SceneWalker offers to its render passes as they come in and out of view.
 * Road builds ten boxed items under one manager, and its Walk runs one frame and names the items
 * whose components reached RecordingPass. The first walk visits all ten, as no boxes are
 * remembered yet, so tests walk once before they look at skipping. What the walker remembers
 * carries over from walk to walk, so each test builds its own Road.
 */
using System.Numerics;
using VoltRunner.Desktop.Rendering;
using VoltRunner.Engine;

namespace VoltRunner.Desktop.Tests.Rendering;

/// <summary>
/// The walker drops its remembered boxes when any mesh's bounds change, a count the whole process shares, so these run
/// apart from tests that build meshes.
/// </summary>
[CollectionDefinition(nameof(SceneWalkerTests), DisableParallelization = true)]
public sealed class SceneWalkerCollection;

[Collection(nameof(SceneWalkerTests))]
public sealed class SceneWalkerTests
{
    /// <summary>Takes every mesh renderer, reaching its mesh's world box, as the mesh pass does.</summary>
    private sealed class RecordingPass : IRenderPass
    {
        public List<Component> Taken { get; } = new();

        public RenderPhase Phase => RenderPhase.World;

        public void Collect(Component component, ref SubtreeReach reach)
        {
            if (component is MeshRenderer { Mesh: { } mesh } r)
            {
                // The box is added in world space, so moving the node or a parent changes it
                // although the mesh stays the same.
                reach.Add(mesh.Bounds.Transform(r.Node.LocalToWorld));
                Taken.Add(r);
            }
            else if (component is TextMesh)
            {
                // A label gives no box to test against the view, so its item has to be offered
                // wherever it stands.
                reach.AddUnbounded();
                Taken.Add(component);
            }
        }

        public void Draw(ref RenderContext context)
        {
        }

        public void EndFrame(int frame) => Taken.Clear();

        public void Dispose()
        {
        }
    }

    /// <summary>A road of ten boxes along +Z under one manager, seen from the start looking down the road.</summary>
    public sealed class Road : IDisposable
    {
        public Scene Scene { get; } = new();
        public SceneNode Manager { get; }
        public List<SceneNode> Items { get; } = new();
        private readonly RecordingPass _pass = new();
        internal SceneWalker Walker { get; }
        /// <summary>
        /// Looks from the origin along +Z as far as 25. The items stand at 5, 15, 25 and on to 95,
        /// so item2 straddles the far plane and item3 at 35 is the first one beyond it.
        /// </summary>
        private readonly Frustum _view = Frustum.Perspective(Vector3.Zero, Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY, 60f, 1f, 0.3f, 25f);
        private int _frame;

        public Road()
        {
            Walker = new SceneWalker([_pass]);
            Manager = Scene.CreateNode("manager");
            for (int i = 0; i < 10; i++)
            {
                SceneNode item = Manager.CreateChild($"item{i}");
                item.LocalPosition = new Vector3(0f, 0f, 5f + (i * 10f));
                item.CreateChild("part").AddComponent<MeshRenderer>().Mesh = Primitives.Get(PrimitiveShape.Cube);
                Items.Add(item);
            }
        }

        public void Dispose() => _pass.Dispose();

        /// <summary>The items whose renderers the walk offered this frame.</summary>
        internal HashSet<string> Walk()
        {
            // Cleared before the walk, so that Taken holds the components of this frame only.
            _pass.EndFrame(_frame);
            Walker.Walk(Scene.Roots, _view, ++_frame);
            // A box sits on a child of its item, so the parent gives the name; a label added to
            // the item itself stands right under the manager and gives its own. The set counts an
            // item once however many of its parts were taken.
            return _pass.Taken.Select(c => c.Node.Parent == Manager ? c.Node.Name : c.Node.Parent!.Name).ToHashSet();
        }
    }

    [Fact]
    public void StillItemsOutOfViewAreSkippedAfterTheFirstLook()
    {
        using var road = new Road();

        Assert.Equal(10, road.Walk().Count);
        Assert.Equal(["item0", "item1", "item2"], road.Walk().Order());
        Assert.Equal(7, road.Walker.Skipped);
    }

    /// <summary>
    /// Each change reaches item8, at z 85, in another way: its own move to 10, a manager shift of
    /// -70 that puts it at 15, or a label without bounds.
    /// </summary>
    public static TheoryData<string, Action<Road>> ChangesToAFarItem => new()
    {
        { "it moves into view", r => r.Items[8].LocalPosition = new Vector3(0f, 0f, 10f) },
        { "its manager brings it near", r => r.Manager.LocalPosition = new Vector3(0f, 0f, -70f) },
        { "it gains a label", r => r.Items[8].AddComponent<TextMesh>() },
    };

    [Theory]
    [MemberData(nameof(ChangesToAFarItem))]
    public void AChangedItemIsWalkedAgainTheNextFrame(string change, Action<Road> apply)
    {
        using var road = new Road();
        road.Walk();
        Assert.DoesNotContain("item8", road.Walk());

        apply(road);

        Assert.True(road.Walk().Contains("item8"), $"after '{change}' item 8 was not walked");
    }

    [Fact]
    public void AnItemThatCanReachAnywhereIsWalkedEveryFrame()
    {
        using var road = new Road();
        road.Items[9].CreateChild("label").AddComponent<TextMesh>();
        road.Walk();

        Assert.Contains("item9", road.Walk());
        Assert.Contains("item9", road.Walk());
    }

    [Fact]
    public void AnItemWithAPartPlacedAtNoNumberIsStillWalkedInView()
    {
        // A shadow under a node scaled to nothing is placed at NaN; its box must not hide the rest of the item.
        using var road = new Road();
        road.Items[1].CreateChild("shadow").AddComponent<MeshRenderer>().Mesh = Primitives.Get(PrimitiveShape.Cube);
        road.Items[1].FindChild("shadow")!.LocalPosition = new Vector3(float.NaN);
        road.Walk();

        Assert.Contains("item1", road.Walk());
        Assert.Contains("item1", road.Walk());
    }

    [Fact]
    public void ASkippedItemIsWalkedAgainWithinTheRefreshSoItsMeshesStayUploaded()
    {
        using var road = new Road();
        road.Walk();
        bool seen = false;
        // item9 stands at 95, out of view and unchanged, so only the periodic refresh can bring it
        // back.
        for (int i = 0; i < SceneWalker.RefreshFrames && !seen; i++)
        {
            seen = road.Walk().Contains("item9");
        }

        Assert.True(seen);
    }

    [Fact]
    public void AManagerWithFewChildrenIsWalkedInFull()
    {
        using var road = new Road();
        // Destroys from item9 down until one child fewer than ContainerChildren is left, the
        // largest manager that is still walked in full.
        for (int i = 9; i >= SceneWalker.ContainerChildren - 1; i--)
        {
            road.Scene.DestroyImmediate(road.Items[i]);
        }

        road.Walk();
        Assert.Equal(SceneWalker.ContainerChildren - 1, road.Walk().Count);
    }
}
