/*
 * Checks that a tag lookup returns the first active node in hierarchy order and stays right as the
 * scene changes. Each case is a function that builds and alters a new scene and returns the node
 * to expect, and one theory runs them all. A separate test covers nodes whose tag was never set.
 */
namespace VoltRunner.Engine.Tests.Core;

public sealed class FindWithTagTests
{
    private const string Tag = "MainCamera";

    /// <summary>Each case builds a scene, changes it, and names the node a lookup of <see cref="Tag"/> must find (null: none).</summary>
    public static TheoryData<string, Func<Scene, SceneNode?>> Cases => new()
    {
        {
            "a node given the tag is found", scene =>
            {
                scene.CreateNode("a");
                SceneNode b = scene.CreateNode("b");
                b.Tag = Tag;
                return b;
            }
        },
        {
            "a node whose tag was changed away is not", scene =>
            {
                SceneNode a = scene.CreateNode("a");
                a.Tag = Tag;
                a.Tag = "Player";
                return null;
            }
        },
        {
            "a destroyed node is not, at the end of the frame or at once", scene =>
            {
                // Covers both ways of removal: a goes when the step ends its frame, b at once. A
                // null result proves that neither can still be found.
                SceneNode a = scene.CreateNode("a");
                a.Tag = Tag;
                SceneNode b = scene.CreateNode("b");
                b.Tag = Tag;
                scene.Destroy(a);
                scene.Step(1f / 60f);
                scene.DestroyImmediate(b);
                return null;
            }
        },
        {
            "a node under a destroyed parent is not", scene =>
            {
                // Only the parent is destroyed by name, so the lookup must drop the tagged child
                // along with the rest of the subtree.
                SceneNode parent = scene.CreateNode("parent");
                parent.CreateChild("child").Tag = Tag;
                scene.DestroyImmediate(parent);
                return null;
            }
        },
        {
            "an inactive node is passed over for an active one", scene =>
            {
                // Two kinds of inactive come before c: a is switched off itself, while "under
                // hidden" is off only through its parent. Both got their tag while active, so the
                // lookup has to consider their present state.
                SceneNode a = scene.CreateNode("a");
                a.Tag = Tag;
                a.SetActive(false);
                SceneNode hidden = scene.CreateNode("hidden");
                hidden.CreateChild("under hidden").Tag = Tag;
                hidden.SetActive(false);
                SceneNode c = scene.CreateNode("c");
                c.Tag = Tag;
                return c;
            }
        },
        {
            "of several the first in hierarchy order wins, not the first tagged", scene =>
            {
                // The order is depth first: root, first, second, later root. The node tagged last
                // is the one expected, so a lookup that went by tagging order would return second.
                SceneNode root = scene.CreateNode("root");
                SceneNode first = root.CreateChild("first");
                SceneNode second = root.CreateChild("second");
                second.Tag = Tag;
                scene.CreateNode("later root").Tag = Tag;
                first.Tag = Tag;
                return first;
            }
        },
        {
            "a node moved under a later root comes after one that stayed", scene =>
            {
                // Before the move, moved precedes stayed under the same parent. Afterwards the
                // order is early, stayed, late, moved, so a position remembered from tagging time
                // would give the wrong node.
                SceneNode early = scene.CreateNode("early");
                SceneNode late = scene.CreateNode("late");
                SceneNode moved = early.CreateChild("moved");
                moved.Tag = Tag;
                SceneNode stayed = early.CreateChild("stayed");
                stayed.Tag = Tag;
                moved.SetParent(late, false);
                return stayed;
            }
        },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void FindsTheFirstActiveNodeWithTheTagInHierarchyOrder(string situation, Func<Scene, SceneNode?> build)
    {
        var scene = new Scene();
        SceneNode? expected = build(scene);

        // Comparing inside Assert.True handles the null cases in the same way and lets a failure
        // print the situation.
        Assert.True(expected == scene.FindWithTag(Tag), situation);
    }

    /// <summary>
    /// Node b never has its tag set, so it carries the default one. Node a comes first but is ruled
    /// out twice, by its other tag and by being inactive.
    /// </summary>
    [Fact]
    public void TheDefaultTagFindsTheFirstActiveNode()
    {
        var scene = new Scene();
        SceneNode a = scene.CreateNode("a");
        a.Tag = Tag;
        SceneNode b = scene.CreateNode("b");
        a.SetActive(false);

        Assert.Same(b, scene.FindWithTag(SceneNode.DefaultTag));
    }
}
