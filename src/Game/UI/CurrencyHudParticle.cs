/*
 * Moves one pooled coin across the HUD and reports the currency it carries when it gets there.
 * Start arms it with a position, a target and burst settings. Update, called once a frame by the
 * owner, brakes the launch velocity until the burst time is up, then accelerates the coin towards
 * the target. On arrival the coin hides itself and raises OnMovementFinished; its listeners stay
 * attached, so it is ready for another Start.
 */
using System.Numerics;
using VoltRunner.Engine;

namespace VintrelGames.UI;

/// <summary>One flying coin of the currency counter: bursts out, brakes, then homes in on the icon.</summary>
public sealed class CurrencyHudParticle
{
    private readonly RectTransform _rect;
    private readonly GameTime _time;
    private bool _preIsBurstActive;
    private float _activateTime;
    private float _burstBrake;
    private float _burstDuration;
    private float _moveAcceleration;
    private float _maxSpeed;
    private Vector2 _velocity;
    private Vector2 _destination;
    private Vector2 _firstDestinationDirection;
    private Vector2 _originalImageSize;

    public CurrencyHudParticle(UIImage image, GameTime time, float moveAcceleration, float maxSpeed)
    {
        Image = image;
        _rect = image.RectTransform;
        _time = time;
        // Recorded before any SetSize call, so scaling a reused coin from this size does not
        // compound from flight to flight.
        _originalImageSize = _rect.SizeDelta;
        _moveAcceleration = moveAcceleration;
        _maxSpeed = maxSpeed;
        SetActive(false);
    }

    public event Action<int>? OnMovementFinished;

    public bool IsActive { get; private set; }

    public UIImage Image { get; }

    public int CarriedCurrency { get; private set; }

    public Vector2 OriginalImageSize => _originalImageSize;

    public Vector2 Position => _rect.AnchoredPosition;

    public bool IsBurstActive => _time.Time - _activateTime < _burstDuration;

    public void Start(int carriedCurrency, Vector2 start, Vector2 destination, float burstSpeed, float burstBrake, float burstDuration,
        Vector2 randomDirection)
    {
        CarriedCurrency = carriedCurrency;
        _velocity = randomDirection * burstSpeed;
        _destination = destination;
        _burstBrake = burstBrake;
        _burstDuration = burstDuration;
        _activateTime = _time.Time;
        _preIsBurstActive = true;
        _rect.AnchoredPosition = start;
        SetActive(true);
    }

    public void SetSize(Vector2 size) => _rect.SizeDelta = size;

    /// <summary>
    /// Hiding only makes the image transparent and resets its position; the node stays for reuse
    /// and CarriedCurrency can still be read.
    /// </summary>
    public void SetActive(bool active)
    {
        IsActive = active;
        Image.Color = new Color(1f, 1f, 1f, active ? 1f : 0f);
        if (!active)
        {
            _rect.AnchoredPosition = Vector2.Zero;
        }
    }

    public void Update(float dt)
    {
        if (!IsActive)
        {
            return;
        }

        Vector2 position = _rect.AnchoredPosition;
        if (IsBurstActive)
        {
            // Takes off a share of the velocity each frame: a brake of 6 at dt 1/60 keeps 90%. The
            // clamp stops a long frame from reversing it.
            _velocity = Vector2.Lerp(_velocity, Vector2.Zero, MathX.Clamp01(_burstBrake * dt));
        }
        else
        {
            if (_preIsBurstActive)
            {
                _preIsBurstActive = false;
                // Taken once, when the burst ends, as the reference for arrival: once the
                // direction to the target points against it, the coin has passed the target, even
                // if it missed to one side.
                _firstDestinationDirection = Normalized(_destination - position);
            }

            _velocity += Normalized(_destination - position) * _moveAcceleration * dt;
            float speed = _velocity.Length();
            if (speed > _maxSpeed)
            {
                _velocity *= _maxSpeed / speed;
            }
        }

        position += _velocity * dt;
        _rect.AnchoredPosition = position;
        // A coin that started on the icon has no direction to pass; it counts as arrived rather than circling forever.
        bool arrived = !_preIsBurstActive &&
            (_firstDestinationDirection == Vector2.Zero || Vector2.Dot(Normalized(_destination - position), _firstDestinationDirection) < 0f);
        if (arrived)
        {
            // Freed before the event, so a listener that starts a new burst can already reuse this
            // coin.
            SetActive(false);
            OnMovementFinished?.Invoke(CarriedCurrency);
        }
    }

    public void ClearListeners() => OnMovementFinished = null;

    private static Vector2 Normalized(Vector2 v)
    {
        float length = v.Length();
        return length > 1e-5f ? v / length : Vector2.Zero;
    }
}
