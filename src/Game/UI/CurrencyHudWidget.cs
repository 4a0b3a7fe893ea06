/*
 * Keeps a pool of coins and a counter with two values: the amount on display and the target it
 * runs towards. Awake fills the pool, and a burst takes hidden coins from it, adding more if too
 * few are free. Update moves the coins first; an arriving coin calls OnParticleArrived, which
 * raises the target, restarts the icon pop and sets a new counting speed, and the same frame then
 * advances pop and counter. Light mode takes those steps at once, without coins. Currency in
 * flight joins the target only when it lands or the widget is disabled.
 */
using System.Numerics;
using VintrelGames.Utilities;
using VoltRunner.Engine;

namespace VintrelGames.UI;

/// <summary>
/// The soft-currency counter. A gain either counts up with a pop of the icon, or bursts as coins from a screen point
/// that home in on the icon, each adding its share on arrival.
/// </summary>
public sealed class CurrencyHudWidget : Component
{
    public const string ParticleName = "CurrencyHudParticle";

    public UIImage? currencyIconImage;
    public UIText? currencyAmountText;
    public CanvasGroup? particleContainer;
    public int groupParticleCount = 20;
    public float particleScale = 0.5f;
    /// <summary>
    /// The gain at which a burst reaches groupParticleCount coins; below 1, the count no longer
    /// depends on the gain.
    /// </summary>
    public int maxParticleCurrencyAmount;
    public float particleBurstStartSpeed = 2000f;
    public float particleBurstBrakeLerp = 6f;
    public float particleBurstDuration = 0.5f;
    public float particleMoveAcceleration = 25f;
    public float maxParticleSpeed = 2000f;
    public float iconPopSpeed = 10f;
    public float iconPopScale = 1.3f;
    public float textIncreaseDuration = 0.5f;

    private readonly List<CurrencyHudParticle> _currencyAddAnimationParticlePool = new();
    private float _currencyAmount;
    private Canvas? _canvas;
    private float _currencyIconAnimationFactor;
    private float _currencyAmountTextTarget;
    private float _currencyAmountTextIncrease;
    /// <summary>
    /// Starts at a value no ordinary amount gives, so the first ShowAmount writes the label.
    /// </summary>
    private int _shownLabelValue = int.MinValue;
    private Action<int>? _onParticleArrived;

    public event Action? OnCurrencyParticleMovementFinished;

    public event Action? OnCurrencyAddAnimationFinished;

    public float CurrencyAmount => _currencyAmount;

    public float TargetAmount => _currencyAmountTextTarget;

    public IReadOnlyList<CurrencyHudParticle> Particles => _currencyAddAnimationParticlePool;

    public int ActiveParticleCount
    {
        get
        {
            int n = 0;
            foreach (CurrencyHudParticle p in _currencyAddAnimationParticlePool)
            {
                n += p.IsActive ? 1 : 0;
            }

            return n;
        }
    }

    /// <summary>
    /// Sets the total outright: coins in flight are hidden without paying in their share, so the
    /// amount passed in replaces them too. Neither event is raised.
    /// </summary>
    public void SetCurrencyAmount(float amount)
    {
        foreach (CurrencyHudParticle p in _currencyAddAnimationParticlePool)
        {
            p.SetActive(false);
        }

        _currencyAmountTextTarget = amount;
        ShowAmount(amount);
    }

    public void AddCurrencyLightMode(float addAmount)
    {
        _currencyIconAnimationFactor = 1f;
        _currencyAmountTextTarget += addAmount;
        SetIncreaseSpeed();
    }

    public void AddCurrencyWithAnimation(float addAmount, Vector2 popScreenPosition, float extraScale, int exactParticleCount)
    {
        Vector2 start = Vector2.Zero;
        RectTransform? container = particleContainer is null ? null : RectTransform.Of(particleContainer.Node);
        if (!RectTransform.ScreenPointToLocalPointInRectangle(container, popScreenPosition, out start, _canvas?.Camera))
        {
            Scene.Log.Error($"Currency Hud Widget, ScreenPointToLocalPointInRectangle failed for position {popScreenPosition}");
            start = Vector2.Zero;
        }

        int n = ParticleCountFor(addAmount, exactParticleCount);
        int inactive = _currencyAddAnimationParticlePool.Count - ActiveParticleCount;
        // Grows the pool only by the shortfall: with 20 coins, 5 of them flying, and n = 20, five
        // are added.
        for (int i = inactive; i < n; i++)
        {
            _currencyAddAnimationParticlePool.Add(CreateParticle());
        }

        int taken = 0;
        int previous = 0;
        for (int i = 0; i < _currencyAddAnimationParticlePool.Count && taken < n; i++)
        {
            CurrencyHudParticle p = _currencyAddAnimationParticlePool[i];
            if (p.IsActive)
            {
                continue;
            }

            taken++;
            // Shares are differences of rounded running totals, so they add up to the gain rounded
            // up. For 10 over 4 coins the totals are 3, 5, 8, 10 and the shares 3, 2, 3, 2.
            int cumulative = (int)MathF.Ceiling(MathX.Clamp01(taken / (float)n) * addAmount);
            p.SetSize(p.OriginalImageSize * extraScale);
            // Dropping Z from a unit vector leaves an XY length between 0 and 1, so coins differ
            // in launch speed as well as direction.
            Vector3 direction = Scene.Random.OnUnitSphere();
            p.Start(cumulative - previous, start, Vector2.Zero, particleBurstStartSpeed, particleBurstBrakeLerp, particleBurstDuration,
                new Vector2(direction.X, direction.Y));
            previous = cumulative;
        }
    }

    /// <summary>How many coins a gain bursts into.</summary>
    public int ParticleCountFor(float addAmount, int exactParticleCount)
    {
        if (exactParticleCount != 0)
        {
            return exactParticleCount;
        }

        if (maxParticleCurrencyAmount >= 1)
        {
            // With a limit of 100 and a group of 20, a gain of 7 gives 1.4, so 2 coins; a gain of
            // 100 or more gives 20.
            return (int)MathF.Ceiling(MathX.Clamp01(addAmount / maxParticleCurrencyAmount) * groupParticleCount - float.Epsilon);
        }

        return groupParticleCount;
    }

    protected override void Awake()
    {
        _canvas = Node.Parent is null ? null : Canvas.RootOf(Node.Parent) ?? Canvas.RootOf(Node);
        // Set before the pool is filled, because CreateParticle subscribes this delegate and
        // subscribing null would attach nothing.
        _onParticleArrived = OnParticleArrived;
        for (int i = 0; i < groupParticleCount; i++)
        {
            _currencyAddAnimationParticlePool.Add(CreateParticle());
        }
    }

    protected override void Update()
    {
        float dt = Scene.Time.DeltaTime;
        // Indexed rather than foreach: an arrival event can reach a listener that starts another
        // burst, which may add to this list during the loop.
        for (int i = 0; i < _currencyAddAnimationParticlePool.Count; i++)
        {
            _currencyAddAnimationParticlePool[i].Update(dt);
        }

        UpdateIconPop(dt);
        UpdateCounter(dt);
    }

    protected override void OnDisable()
    {
        // Money still in flight is not lost when the counter goes away: it lands at once.
        foreach (CurrencyHudParticle p in _currencyAddAnimationParticlePool)
        {
            if (p.IsActive)
            {
                _currencyAmountTextTarget += p.CarriedCurrency;
                p.SetActive(false);
            }
        }

        // Jumps to the target without counting up, and raises no finish event.
        ShowAmount(_currencyAmountTextTarget);
    }

    protected override void OnDestroy()
    {
        OnCurrencyParticleMovementFinished = null;
        OnCurrencyAddAnimationFinished = null;
        foreach (CurrencyHudParticle p in _currencyAddAnimationParticlePool)
        {
            p.ClearListeners();
        }
    }

    private CurrencyHudParticle CreateParticle()
    {
        SceneNode parent = particleContainer?.Node ?? Node;
        SceneNode node = Scene.CreateNode(ParticleName, parent);
        RectTransform rect = RectTransform.Of(node);
        rect.AnchoredPosition = Vector2.Zero;
        node.LocalScale = Vector3.One;
        UIImage image = node.AddComponent<UIImage>();
        image.Sprite = currencyIconImage?.Sprite ?? UISprite.Coin;
        image.RaycastTarget = false;
        image.PreserveAspect = true;
        rect.SizeDelta *= particleScale;
        image.SetNativeSize();
        // The constructor records the rect's size as the base for later scaling and copies the
        // acceleration and speed limit. Sizing therefore comes first, and later changes to those
        // two fields reach only coins made afterwards.
        var particle = new CurrencyHudParticle(image, Scene.Time, particleMoveAcceleration, maxParticleSpeed);
        particle.OnMovementFinished += _onParticleArrived;
        return particle;
    }

    private void OnParticleArrived(int carried)
    {
        _currencyIconAnimationFactor = 1f;
        _currencyAmountTextTarget += carried;
        SetIncreaseSpeed();
        OnCurrencyParticleMovementFinished?.Invoke();
    }

    /// <summary>
    /// Units per second that close the gap within textIncreaseDuration, measured from the amount on
    /// display, so each landing coin restarts the timing. A gap of 130 over 0.5 s gives 260.
    /// </summary>
    private void SetIncreaseSpeed() =>
        _currencyAmountTextIncrease = MathF.Ceiling((_currencyAmountTextTarget - _currencyAmount) / textIncreaseDuration);

    private void UpdateIconPop(float dt)
    {
        if (MathX.Approximately(_currencyIconAnimationFactor, 0f))
        {
            return;
        }

        float scale = 1f + (iconPopScale - 1f) * MathX.Clamp01(_currencyIconAnimationFactor);
        _currencyIconAnimationFactor -= iconPopSpeed * dt;
        // Ends on a scale of exactly 1, because the early return above skips later frames and
        // would leave the icon at its last size.
        if (_currencyIconAnimationFactor < 0f)
        {
            _currencyIconAnimationFactor = 0f;
            scale = 1f;
        }

        if (currencyIconImage is not null)
        {
            currencyIconImage.Node.LocalScale = new Vector3(scale, scale, scale);
        }
    }

    private void UpdateCounter(float dt)
    {
        if (MathX.Approximately(_currencyAmount, _currencyAmountTextTarget))
        {
            return;
        }

        // A change too small to give a whole unit per second would otherwise never move; it lands at once.
        float next = _currencyAmountTextIncrease == 0f ? _currencyAmountTextTarget : _currencyAmount + _currencyAmountTextIncrease * dt;
        // Stops at the target from either side: at 98 with target 100, speed 260 and dt 1/60, the
        // step would reach about 102.3 and is cut to 100.
        next = _currencyAmountTextIncrease >= 0f ? MathF.Min(next, _currencyAmountTextTarget) : MathF.Max(next, _currencyAmountTextTarget);
        ShowAmount(next);
        // Raised on the frame the target is reached; the early return keeps later frames quiet.
        // Coins still in flight can raise the target again, so one burst may raise this more than
        // once.
        if (MathX.Approximately(_currencyAmount, _currencyAmountTextTarget))
        {
            OnCurrencyAddAnimationFinished?.Invoke();
        }
    }

    private void ShowAmount(float amount)
    {
        _currencyAmount = amount;
        int shown = (int)MathF.Floor(amount);
        // The label only changes with its whole number, so counting up does not build a string every frame.
        if (currencyAmountText is not null && shown != _shownLabelValue)
        {
            _shownLabelValue = shown;
            currencyAmountText.Text = GenericUtilities.KiloFormatNumber(shown);
        }
    }
}
