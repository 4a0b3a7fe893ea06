/*
 * Creates instances of templates under a parent node and empties a node of its children.
 */
using VoltRunner.Engine;

namespace VintrelGames.Flow;

public static class RunnerLevelUtilities
{
    public static SceneNode CreatePrefab(ObjectTemplate template, SceneNode? parent) => template.Instantiate(parent);

    public static T CreatePrefab<T>(ComponentTemplate<T> template, SceneNode? parent) where T : Component =>
        template.Instantiate(parent);

    /// <summary>Destroys every child now, from the last to the first.</summary>
    public static void DestroyAllChildren(SceneNode parent)
    {
        // Counting down keeps the remaining indices valid while children leave the list; counting
        // up would skip some.
        for (int i = parent.ChildCount - 1; i >= 0; i--)
        {
            parent.Scene.DestroyImmediate(parent.GetChild(i));
        }
    }
}
