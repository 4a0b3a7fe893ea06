/*
 * Picks which of four optional nodes shows for a cell's flags; the conditions in ActivateLayout
 * exclude one another, so at most one is switched on.
 */
using VoltRunner.Engine;

namespace VintrelGames.Gates;

/// <summary>The cell's four layouts as a component of their own, with the cell's rules.</summary>
public sealed class MathGateSubLayoutController : Component
{
    public SceneNode? simpleLayout;
    public SceneNode? titleLayout;
    public SceneNode? onlyTitleLayout;
    public SceneNode? hiddenLayout;

    public void ActivateLayout(bool hasTitle, bool hideOperation, bool isHidden)
    {
        simpleLayout?.SetActive(!hasTitle && !hideOperation && !isHidden);
        titleLayout?.SetActive(hasTitle && !hideOperation && !isHidden);
        onlyTitleLayout?.SetActive(hasTitle && hideOperation && !isHidden);
        // Needs a title as well: a hidden cell without one shows no layout, as does an untitled
        // cell that hides its operation.
        hiddenLayout?.SetActive(hasTitle && isHidden);
    }

    public void Deactivate()
    {
        simpleLayout?.SetActive(false);
        titleLayout?.SetActive(false);
        onlyTitleLayout?.SetActive(false);
    }
}
