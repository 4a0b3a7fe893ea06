namespace VintrelGames.Flow;

/// <summary>Stages of one run; the stage follows the kind of road the character is on.</summary>
public enum GameplayStage
{
    None = 0,
    Runner = 1,
    PreEnding = 2,
    MiniGame = 3,
}
