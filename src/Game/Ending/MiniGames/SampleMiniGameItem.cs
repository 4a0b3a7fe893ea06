namespace VintrelGames.Ending.MiniGames;

/// <summary>The smallest item kind: the base rules alone.</summary>
public sealed class SampleMiniGameItem : MiniGameItemBase
{
    protected override void OnInitialize()
    {
    }

    protected override void OnProgressChanged(float progress)
    {
    }
}
