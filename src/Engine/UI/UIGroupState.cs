namespace VoltRunner.Engine;

/// <summary>The combined effect of the canvas groups above a node.</summary>
internal readonly record struct UIGroupState(float Alpha, bool Interactable, bool BlocksRaycasts)
{
    public static readonly UIGroupState None = new(1f, true, true);

    /// <summary>This state with the groups on <paramref name="node"/> applied (the state passed down to its children).</summary>
    public UIGroupState Enter(SceneNode node)
    {
        UIGroupState s = this;
        IReadOnlyList<Component> comps = node.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is CanvasGroup g && g.IsActiveAndEnabled)
            {
                s = g.IgnoreParentGroups
                    ? new UIGroupState(g.Alpha, g.Interactable, g.BlocksRaycasts)
                    : new UIGroupState(s.Alpha * g.Alpha, s.Interactable && g.Interactable, s.BlocksRaycasts && g.BlocksRaycasts);
            }
        }

        return s;
    }

    /// <summary>The state that applies on <paramref name="node"/>, from every group on it and its ancestors.</summary>
    public static UIGroupState Of(SceneNode? node)
    {
        float alpha = 1f;
        bool interactable = true;
        bool blocks = true;
        for (SceneNode? n = node; n is not null; n = n.Parent)
        {
            bool stop = false;
            IReadOnlyList<Component> comps = n.Components;
            for (int i = comps.Count - 1; i >= 0; i--)
            {
                if (comps[i] is CanvasGroup g && g.IsActiveAndEnabled && !stop)
                {
                    alpha *= g.Alpha;
                    interactable &= g.Interactable;
                    blocks &= g.BlocksRaycasts;
                    stop = g.IgnoreParentGroups;
                }
            }

            if (stop)
            {
                break;
            }
        }

        return new UIGroupState(alpha, interactable, blocks);
    }
}
