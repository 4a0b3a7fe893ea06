using VoltRunner.Engine;

namespace VintrelGames.Ending;

/// <summary>A block template with the block's size, which the road needs for its layout before any block exists.</summary>
public sealed class PreEndingRoadBreakableTemplate : Template<PreEndingRoadBreakable>
{
    public PreEndingRoadBreakableTemplate(string name, float objectWidth, float objectLength, float objectHeight,
        Func<SceneNode, PreEndingRoadBreakable> build)
        : base(name, build)
    {
        ObjectWidth = objectWidth;
        ObjectLength = objectLength;
        ObjectHeight = objectHeight;
    }

    public float ObjectWidth { get; }

    public float ObjectLength { get; }

    public float ObjectHeight { get; }
}
