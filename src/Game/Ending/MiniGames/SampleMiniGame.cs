using VintrelGames.Player;

namespace VintrelGames.Ending.MiniGames;

/// <summary>The smallest mini-game: experience and levels from the base, nothing of its own.</summary>
public sealed class SampleMiniGame : MiniGameBase
{
    protected override void OnInitialize()
    {
    }

    protected override void OnItemCollected(MiniGameItemBase miniGameItem)
    {
    }

    protected override void OnActiveStateChanged(bool isActive, MainPlayerController? mainPlayerController)
    {
    }
}
