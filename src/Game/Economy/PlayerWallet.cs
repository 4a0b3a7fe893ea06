using System.Globalization;
using System.Numerics;
using System.Text;
using VintrelGames.Utilities;
using VoltRunner.Engine;

namespace VintrelGames.Economy;

/// <summary>
/// A soft-currency wallet. A saved wallet reads its amount from the preference store on every access, so a reset of
/// the store shows at once. The amount never goes below zero; every effective change raises <see cref="OnCurrencyChanged"/>.
/// </summary>
public sealed class PlayerWallet
{
    public enum IconPlacement
    {
        Before = 0,
        After = 1,
    }

    public enum CurrencyAnimation
    {
        None = 0,
        Text = 1,
        Blast = 2,
    }

    /// <summary>
    /// Changes smaller than this count as none: they are neither stored nor reported.
    /// </summary>
    public const float ChangeEpsilon = 0.000001f;

    private readonly string _dataPrefKey;
    private readonly Func<int> _initialAmount;
    private readonly int _iconIndex;
    private readonly bool _isDataSaved;
    private readonly StringBuilder _stringBuilder = new(32);
    private readonly IPreferenceStore? _store;
    private readonly Scene? _scene;
    /// <summary>
    /// The balance itself for an unsaved wallet; for a saved one only a copy, overwritten from the
    /// store on each read.
    /// </summary>
    private float _currencyAmount;

    /// <summary>A wallet of the running scene; a saved one keeps its amount in that scene's preference store.</summary>
    public PlayerWallet(string dataPrefKey, int initialAmount, int iconIndex, bool isDataSaved)
        : this(dataPrefKey, initialAmount, iconIndex, isDataSaved, Scene.Current?.Preferences)
    {
        _scene = Scene.Current;
    }

    public PlayerWallet(string dataPrefKey, int initialAmount, int iconIndex, bool isDataSaved, IPreferenceStore? store)
        : this(dataPrefKey, () => initialAmount, iconIndex, isDataSaved, store)
    {
    }

    /// <summary>
    /// A wallet whose amount-when-nothing-is-stored is read when needed, so a starting amount that arrives
    /// later (remote configuration) still reaches a player who has no balance yet.
    /// </summary>
    public PlayerWallet(string dataPrefKey, Func<int> initialAmount, int iconIndex, bool isDataSaved, IPreferenceStore? store)
    {
        // Fails at construction, since the amount accessors use the store without a null check
        // when the wallet is saved.
        if (isDataSaved && store is null)
        {
            throw new InvalidOperationException($"Wallet '{dataPrefKey}' is saved but has no preference store.");
        }

        _dataPrefKey = dataPrefKey;
        _initialAmount = initialAmount;
        _iconIndex = iconIndex;
        _isDataSaved = isDataSaved;
        _store = store;
        // An unsaved wallet reads its starting amount once, here. A saved one leaves the function
        // uncalled until the amount is first read.
        _currencyAmount = isDataSaved ? 0f : initialAmount();
    }

    public event Action<PlayerWallet, TransactionData>? OnCurrencyChanged;

    public float IncomeMultiplier { get; private set; } = 1f;

    public string DataPrefKey => _dataPrefKey;

    public float CurrencyAmount
    {
        get
        {
            if (_isDataSaved)
            {
                _currencyAmount = _store!.GetFloat(_dataPrefKey, _initialAmount());
            }

            return _currencyAmount;
        }

        private set
        {
            _currencyAmount = value;
            if (!_isDataSaved)
            {
                return;
            }

            try
            {
                _store!.SetFloat(_dataPrefKey, value);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidOperationException)
            {
                // The change has been made and reported; losing it on disk is better than losing the frame.
                _scene?.Log.Warning($"Wallet '{_dataPrefKey}' could not store its amount: {e.Message}");
            }
        }
    }

    public void SetIncomeMultiplier(float incomeMultiplier) => IncomeMultiplier = incomeMultiplier;

    /// <summary>
    /// Goes to zero, not back to the initial amount.
    /// </summary>
    public void ResetCurrencyAmount() => SetExactCurrency(0f);

    /// <summary>
    /// Turned into a difference so that clamping and reporting apply here too: setting -5 on a
    /// balance of 20 ends at 0 and reports -20.
    /// </summary>
    public void SetExactCurrency(float newCurrencyAmount) =>
        Change(newCurrencyAmount - CurrencyAmount, null, CurrencyAnimation.None, null);

    public void AddCurrency(IncomeData incomeData) =>
        Change(FinalIncome(incomeData), incomeData.SourceID, CurrencyAnimation.None, null);

    public void AddCurrencyWithBlast(IncomeData incomeData, Vector3 worldPosition) =>
        Change(FinalIncome(incomeData), incomeData.SourceID, CurrencyAnimation.Blast, ToScreen(worldPosition));

    public void AddCurrencyWithBlast(IncomeData incomeData, Vector2 screenPosition) =>
        Change(FinalIncome(incomeData), incomeData.SourceID, CurrencyAnimation.Blast, screenPosition);

    public void AddCurrencyWithSimpleAnim(IncomeData incomeData, Vector3 worldPosition) =>
        Change(FinalIncome(incomeData), incomeData.SourceID, CurrencyAnimation.Text, ToScreen(worldPosition));

    public void AddCurrencyWithSimpleAnim(IncomeData incomeData, Vector2 screenPosition) =>
        Change(FinalIncome(incomeData), incomeData.SourceID, CurrencyAnimation.Text, screenPosition);

    /// <summary>
    /// A negative price is refused, because TryPurchase negates the price and would otherwise add
    /// money.
    /// </summary>
    public bool HaveEnoughBalance(int price) => price >= 0 && CurrencyAmount >= price;

    public bool TryPurchase(int price, string sourceID)
    {
        if (!HaveEnoughBalance(price))
        {
            return false;
        }

        // A price of 0 succeeds, but the change is too small to count, so listeners hear nothing.
        Change(-price, sourceID, CurrencyAnimation.Text, null);
        return true;
    }

    /// <summary>
    /// Clears and reuses the wallet's one builder, so calls must not overlap across threads.
    /// </summary>
    public string CreateTextWithIcon(int value, bool isRawValue, IconPlacement iconPlacement, bool useKiloFormat)
    {
        _stringBuilder.Clear();
        if (iconPlacement == IconPlacement.Before)
        {
            AppendIcon().Append(' ');
        }

        // Rounded down for display only: a raw 5 at multiplier 1.5 shows 7, while adding that raw
        // income credits 7.5.
        int shown = isRawValue ? (int)MathF.Floor(IncomeMultiplier * value) : value;
        _stringBuilder.Append(useKiloFormat ? GenericUtilities.KiloFormatNumber(shown) : shown.ToString(CultureInfo.InvariantCulture));
        if (iconPlacement == IconPlacement.After)
        {
            AppendIcon(_stringBuilder.Append(' '));
        }

        return _stringBuilder.ToString();
    }

    public string CreateTextWithIcon(float value, bool isRawValue, IconPlacement iconPlacement)
    {
        _stringBuilder.Clear();
        if (iconPlacement == IconPlacement.Before)
        {
            AppendIcon().Append(' ');
        }

        // Whole coins, as the counter shows them.
        int shown = MathX.RoundToInt(isRawValue ? value * IncomeMultiplier : value);
        _stringBuilder.Append('+').Append(NumberTexts.Get(shown));
        if (iconPlacement == IconPlacement.After)
        {
            AppendIcon(_stringBuilder.Append(' '));
        }

        return _stringBuilder.ToString();
    }

    /// <summary>Drops every listener; the owner calls this when the wallet is retired.</summary>
    public void ClearListeners() => OnCurrencyChanged = null;

    /// <summary>
    /// The store was replaced under the wallet (a save reset): listeners hear the move from <paramref name="previousAmount"/>
    /// to what the store holds now, as a change without a source.
    /// </summary>
    public void ReportStoredAmountChanged(float previousAmount)
    {
        // The caller must read the previous amount before the store is replaced; this only
        // compares and notifies, and writes nothing.
        float now = CurrencyAmount;
        if (MathF.Abs(now - previousAmount) >= ChangeEpsilon)
        {
            OnCurrencyChanged?.Invoke(this, new TransactionData(previousAmount, now - previousAmount, null, CurrencyAnimation.None, null));
        }
    }

    /// <summary>
    /// Income not marked raw is taken as final and skips the multiplier.
    /// </summary>
    private float FinalIncome(IncomeData income) => income.IsRawIncome ? income.Amount * IncomeMultiplier : income.Amount;

    private void Change(float change, string? sourceID, CurrencyAnimation animation, Vector2? screenPosition)
    {
        if (MathF.Abs(change) < ChangeEpsilon)
        {
            return;
        }

        float start = CurrencyAmount;
        float next = start + change;
        CurrencyAmount = next < 0f ? 0f : next;
        // Measured after clamping, so listeners get what really moved: a balance of 3 with a
        // change of -5 ends at 0 and reports -3. An already empty wallet gives 0 here and stays
        // silent.
        float effective = CurrencyAmount - start;
        if (MathF.Abs(effective) < ChangeEpsilon)
        {
            return;
        }

        // Raised after the write, so a listener that reads the amount sees the new balance.
        OnCurrencyChanged?.Invoke(this, new TransactionData(start, effective, sourceID, animation, screenPosition));
    }

    private Vector2? ToScreen(Vector3 worldPosition)
    {
        // Wallets built with an explicit store hold no scene of their own and use the current one.
        // Without a scene or main camera the position is null, yet the money is still added.
        Scene? scene = _scene ?? Scene.Current;
        Camera? camera = scene is null ? null : Camera.Main(scene);
        if (camera is null)
        {
            return null;
        }

        Vector3 p = camera.WorldToScreenPoint(worldPosition);
        return new Vector2(p.X, p.Y);
    }

    private StringBuilder AppendIcon() => AppendIcon(_stringBuilder);

    private StringBuilder AppendIcon(StringBuilder sb) =>
        sb.Append("<sprite=").Append(_iconIndex.ToString(CultureInfo.InvariantCulture)).Append('>');
}
