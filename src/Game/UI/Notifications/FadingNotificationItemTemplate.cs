using VoltRunner.Engine;

namespace VintrelGames.UI.Notifications;

/// <summary>A notice template that says which space its items live in, so the creator can pick one without building it.</summary>
public sealed class FadingNotificationItemTemplate : Template<FadingNotificationItemBase>
{
    public FadingNotificationItemTemplate(string name, FadingNotificationCreator.CreationSpace space, Func<SceneNode, FadingNotificationItemBase> build)
        : base(name, build)
    {
        Space = space;
    }

    public FadingNotificationCreator.CreationSpace Space { get; }
}
