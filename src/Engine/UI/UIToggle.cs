namespace VoltRunner.Engine;

/// <summary>
/// An on/off switch flipped by a click. Setting <see cref="IsOn"/> raises <see cref="OnValueChanged"/> only when the value
/// actually changes (a programmatic set included); <see cref="SetIsOnWithoutNotify"/> never raises it.
/// </summary>
public class UIToggle : UISelectable
{
    private bool _isOn;

    public UIEvent<bool> OnValueChanged { get; } = new();

    /// <summary>Shown exactly while the toggle is on (a check mark); optional.</summary>
    public UIGraphic? Graphic { get; set; }

    public bool IsOn
    {
        get => _isOn;
        set
        {
            if (_isOn == value)
            {
                return;
            }

            SetIsOnWithoutNotify(value);
            OnValueChanged.Invoke(value);
        }
    }

    public void SetIsOnWithoutNotify(bool value)
    {
        _isOn = value;
        if (Graphic is not null && Graphic.IsAlive)
        {
            Graphic.Enabled = value;
        }

        OnIsOnChanged(value);
    }

    /// <summary>Called whenever the value is written with a new or the same value, notified or not (sprite swaps hook here).</summary>
    protected virtual void OnIsOnChanged(bool isOn)
    {
    }

    internal override void Click() => IsOn = !_isOn;

    protected internal override void OnDestroy() => OnValueChanged.RemoveAllListeners();
}
