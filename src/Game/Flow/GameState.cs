namespace VintrelGames.Flow;

/// <summary>Top-level states of the game.</summary>
public enum GameState
{
    None = 0,
    Loading = 1,
    Menu = 2,
    Gameplay = 3,
    FinishSuccess = 4,

    /// <summary>Shown by the fail panel; no transition of the game manager enters it.</summary>
    FinishFail = 5,
}
