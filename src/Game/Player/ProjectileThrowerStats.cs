/*
 * Groups three stats that share one pair of percent limits and turns their separate change events
 * into a single one. A change in any of them runs StatValueChanged, which recomputes the derived
 * values and then raises OnStatChanged with the stat that moved. The constructor computes the
 * derived values once, so they are valid before any change.
 */
namespace VintrelGames.Player;

/// <summary>The power, rate and range of one thrower, with the time between shots derived from the rate.</summary>
public sealed class ProjectileThrowerStats
{
    private readonly Action<GameplayElementStat> _onStatValueChanged;

    public ProjectileThrowerStats(float powerBaseFactor, float powerMinValue, float powerMaxValue, float rateBaseFactor,
        float rateMinValue, float rateMaxValue, float rangeBaseFactor, float rangeMinValue, float rangeMaxValue, float minPercent,
        float maxPercent)
    {
        Power = new GameplayElementStat(powerBaseFactor, powerMinValue, powerMaxValue, minPercent, maxPercent);
        Rate = new GameplayElementStat(rateBaseFactor, rateMinValue, rateMaxValue, minPercent, maxPercent);
        Range = new GameplayElementStat(rangeBaseFactor, rangeMinValue, rangeMaxValue, minPercent, maxPercent);
        _onStatValueChanged = StatValueChanged;
        Subscribe();
        UpdateDerivedValues();
    }

    public event Action<GameplayElementStat>? OnStatChanged;

    public GameplayElementStat Power { get; }

    public GameplayElementStat Rate { get; }

    public GameplayElementStat Range { get; }

    /// <summary>Seconds between two shots, despite the name.</summary>
    public float ShotPerSecond { get; private set; }

    public float DamagePerSecond { get; private set; }

    /// <summary>Drops every listener, its own subscriptions to the three stats included.</summary>
    public void ResetEvents()
    {
        // Once the stats have lost their listeners, the derived values stay at their last numbers
        // even if a stat changes.
        OnStatChanged = null;
        Power.ResetEvents();
        Rate.ResetEvents();
        Range.ResetEvents();
    }

    private void Subscribe()
    {
        Power.OnValueChanged += _onStatValueChanged;
        Rate.OnValueChanged += _onStatValueChanged;
        Range.OnValueChanged += _onStatValueChanged;
    }

    private void StatValueChanged(GameplayElementStat stat)
    {
        // Comes before the event so that listeners read values that match the new stat.
        UpdateDerivedValues();
        OnStatChanged?.Invoke(stat);
    }

    private void UpdateDerivedValues()
    {
        // A final rate of 4 gives 0.25 seconds; a rate of 0 gives infinity, not an exception.
        ShotPerSecond = 1f / Rate.FinalValue;
        DamagePerSecond = ShotPerSecond * Power.FinalValue;
    }
}
