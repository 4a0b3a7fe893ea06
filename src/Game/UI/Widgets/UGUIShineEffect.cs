using VoltRunner.Engine;

namespace VintrelGames.UI.Widgets;

/// <summary>
/// A light sweep across an image (the rewarded button's call to be pressed): while on, it crosses once every 2.5
/// seconds; switched off, it stays where it is.
/// </summary>
public sealed class UGUIShineEffect : Component
{
    public const float ShineSpeed = 0.4f;

    public UIImage? referenceImage;

    private bool _shine;
    private float _shinePositon;
    private float _shineSpeed;
    private float _timer;

    public bool IsInitialized { get; private set; }

    public float ShinePosition => _shinePositon;

    public bool IsShining => _shine;

    public void Initialize()
    {
        if (IsInitialized)
        {
            return;
        }

        // The image carries its own sweep value, so no other image shares it.
        _shineSpeed = ShineSpeed;
        IsInitialized = true;
    }

    public void StartShine() => _shine = true;

    public void StopShine() => _shine = false;

    protected override void Update()
    {
        if (!IsInitialized || !_shine)
        {
            return;
        }

        if (_timer < 1f / _shineSpeed)
        {
            _timer += Scene.Time.DeltaTime;
            _shinePositon = MathX.Clamp01(_timer * _shineSpeed);
            if (referenceImage is not null)
            {
                referenceImage.ShineLocation = _shinePositon;
            }
        }
        else
        {
            _timer = 0f;
        }
    }
}
