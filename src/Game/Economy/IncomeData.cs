namespace VintrelGames.Economy;

/// <summary>Money to add to a wallet; a raw income is multiplied by the wallet's income multiplier.</summary>
public readonly struct IncomeData
{
    public IncomeData(string sourceID, float amount, bool isRawIncome)
    {
        SourceID = sourceID;
        Amount = amount;
        IsRawIncome = isRawIncome;
    }

    public string SourceID { get; }

    public float Amount { get; }

    public bool IsRawIncome { get; }

    public bool IsValidIncomeData() => Amount >= 0f;
}
