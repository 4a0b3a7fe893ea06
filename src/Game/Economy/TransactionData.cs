using System.Numerics;

namespace VintrelGames.Economy;

/// <summary>One effective change of a wallet's amount, as its listeners receive it.</summary>
public readonly struct TransactionData
{
    public TransactionData(float startAmount, float changeAmount, string? sourceID, PlayerWallet.CurrencyAnimation animation, Vector2? screenPosition)
    {
        StartAmount = startAmount;
        ChangeAmount = changeAmount;
        FinalAmount = startAmount + changeAmount;
        IsIncremented = changeAmount >= 0f;
        SourceID = sourceID;
        CurrencyAnimation = animation;
        ScreenPosition = screenPosition;
    }

    /// <summary>Where the money came from or went; empty or null for untracked changes.</summary>
    public string? SourceID { get; }

    public float StartAmount { get; }

    public float ChangeAmount { get; }

    public float FinalAmount { get; }

    public bool IsIncremented { get; }

    public PlayerWallet.CurrencyAnimation CurrencyAnimation { get; }

    public Vector2? ScreenPosition { get; }

    public bool IsValidTransactionData() => !string.IsNullOrEmpty(SourceID);
}
