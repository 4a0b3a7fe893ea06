using VoltRunner.Engine;

namespace VintrelGames.Utilities.ModifierValue;

/// <summary>
/// A float with a base value and an ordered stack of modifiers. The final value is the base run through the live
/// modifiers in the order they were added.
/// </summary>
public sealed partial class ModifierValue
{
    private readonly List<ModifierBase> _modifiers = new();
    private GameTime? _clock;

    /// <param name="clock">Game time for timed modifiers; the running scene's clock when none is given.</param>
    public ModifierValue(float initialValue, GameTime? clock = null)
    {
        BaseValue = initialValue;
        FinalValue = initialValue;
        _clock = clock;
    }

    public enum Operation
    {
        Add = 0,
        Multiply = 1,
    }

    public event Action<float>? OnValueChanged;

    public float BaseValue { get; private set; }

    public float FinalValue { get; private set; }

    public int FinalValueAsInt => (int)MathF.Floor(FinalValue);

    public int ModifierCount => _modifiers.Count;

    public void SetBaseValue(float baseValue)
    {
        BaseValue = baseValue;
        UpdateFinalValue();
    }

    public StandardModifier AddModifier(Operation operation, float? operationValue = null)
    {
        var modifier = new StandardModifier(operation, operationValue);
        _modifiers.Add(modifier);
        UpdateFinalValue();
        return modifier;
    }

    /// <summary>A modifier that kills itself once <paramref name="duration"/> seconds of game time have passed.</summary>
    public TimedModifier AddTimedModifier(Operation operation, float duration, float? operationValue = null)
    {
        _clock ??= Scene.Current?.Time ?? throw new InvalidOperationException("A timed modifier needs a running scene's clock.");
        var modifier = new TimedModifier(operation, duration, _clock, operationValue);
        _modifiers.Add(modifier);
        UpdateFinalValue();
        return modifier;
    }

    public void KillAllModifiers()
    {
        _modifiers.Clear();
        UpdateFinalValue();
    }

    /// <summary>The owner's per-frame step: timed modifiers expire, killed ones leave, the final value is recomputed.</summary>
    public void Update()
    {
        for (int i = 0; i < _modifiers.Count; i++)
        {
            _modifiers[i].OnUpdate();
        }

        for (int i = _modifiers.Count - 1; i >= 0; i--)
        {
            if (_modifiers[i].KillFlag)
            {
                _modifiers.RemoveAt(i);
            }
        }

        UpdateFinalValue();
    }

    /// <summary>Drops every listener of <see cref="OnValueChanged"/>.</summary>
    public void ClearListeners() => OnValueChanged = null;

    private void UpdateFinalValue()
    {
        float v = BaseValue;
        for (int i = 0; i < _modifiers.Count; i++)
        {
            v = _modifiers[i].ApplyModifier(v);
        }

        if (MathX.Approximately(v, FinalValue))
        {
            return;
        }

        FinalValue = v;
        OnValueChanged?.Invoke(v);
    }
}
