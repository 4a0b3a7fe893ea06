namespace VintrelGames.Feedback;

/// <summary>Sounds the game requests by identifier.</summary>
public enum SoundID
{
    Success = 0,
    Fail = 1,
    Button = 2,
    HitGate = 3,
    HitObstacle = 4,
    HitMoneyStack = 5,
    PlayerUpgrade = 6,
    Shoot = 7,
    ProjectileHit = 8,
    Break = 9,
    LayeredGateBreak = 10,
    Reload = 11,
    HitMetal = 12,
    HitHand = 13,

    /// <summary>Marks an audio source that plays nothing.</summary>
    None = 14,
}
