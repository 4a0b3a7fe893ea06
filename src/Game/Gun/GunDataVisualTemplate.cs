using VoltRunner.Engine;

namespace VintrelGames.Gun;

/// <summary>A gun model template; its icon and level can be read without instantiating it.</summary>
public sealed class GunDataVisualTemplate : Template<GunDataVisual>
{
    public GunDataVisualTemplate(string name, int gunDataLevel, GunIcon visualIcon, Func<SceneNode, GunDataVisual> build)
        : base(name, build)
    {
        GunDataLevel = gunDataLevel;
        VisualIcon = visualIcon;
    }

    public int GunDataLevel { get; }

    public GunIcon VisualIcon { get; }
}
