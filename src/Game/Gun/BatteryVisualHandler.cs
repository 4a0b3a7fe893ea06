/*
 * Draws a battery's level as a model and its charge as a row of segments. Set-up takes one of two
 * paths: Initialize follows a road item until it is collected, InitializeOnGun follows the parent
 * battery at once, and SetCollected is where the first path joins the second. Charge events only
 * move a target value; LateUpdate eases the displayed value towards it and spreads it over the
 * segments. The models have to be taken before SetLevel, which ignores an index that has no model.
 */
using System.Globalization;
using System.Numerics;
using VintrelGames.Ending.MiniGames;
using VintrelGames.Flow;
using VoltRunner.Engine;

namespace VintrelGames.Gun;

/// <summary>Shows a battery's level model and its charge as segments that fill bottom-up.</summary>
public sealed class BatteryVisualHandler : Component
{
    public const float ValueLerpSpeed = 10f;
    public const float FeedbackDuration = 0.4f;
    public const float FeedbackScalePunch = 0.1f;
    public const float FeedbackRotationPunch = 25f;
    public const float FeedbackVibrato = 10f;
    public const float FeedbackElasticity = 1f;

    /// <summary>
    /// Label texts 0 to 15, built once so that the common levels need no new string.
    /// </summary>
    private static readonly string[] s_levelTexts = BuildLevelTexts(16);

    /// <summary>
    /// Size of a full segment; the fill shortens only its Y.
    /// </summary>
    public Vector3 ObjDefaultLocalScale = Vector3.One;

    /// <summary>Set while the battery stands on the road as a mini-game item.</summary>
    public QuorinMiniGameItem? quorinMiniGameItem;
    public TextMesh? itemLevelText;

    private Template<BatteryModel>[] _batteryModels = [];
    /// <summary>
    /// Segments of the current model. SetLevel replaces them together with the model, so
    /// ApplySegments does not work on the destroyed one.
    /// </summary>
    private SceneNode[] _activeBatteryChargeObjs = [];
    private float _targetValue;
    private float _currentValue;
    private Battery? _battery;
    private bool _followsBattery;
    private Sequence _feedbackSequence;
    private Action<Battery, float>? _onChargeUpdated;
    private Action<int>? _onItemLevelUpdated;
    private Action<float>? _onItemValueChanged;
    private Action? _onItemCollected;
    /// <summary>
    /// The item the handlers were added to, kept apart from the public field so that they come off
    /// the same object even if that field changes.
    /// </summary>
    private QuorinMiniGameItem? _followedItem;

    public BatteryModel? ActiveBatteryModel { get; private set; }

    public bool IsInitialized { get; private set; }

    public int ModelLevel { get; private set; } = -1;

    public float DisplayedValue => _currentValue;

    public float TargetValue => _targetValue;

    private Battery? Battery => _battery ??= Node.GetComponentInParent<Battery>();

    /// <summary>The set-up for a battery standing on the road: the model of the item's level, following its charge until collected.</summary>
    public void Initialize()
    {
        TakeModels();
        _onChargeUpdated ??= OnChargeUpdated;
        QuorinMiniGameItem? item = quorinMiniGameItem;
        if (item is not null)
        {
            _onItemLevelUpdated ??= SetLevel;
            _onItemValueChanged ??= SetDisplayedFraction;
            _onItemCollected ??= SetCollected;
            // Handlers from an earlier call come off first, so a repeated set-up does not react
            // twice to one event.
            StopFollowingItem();
            item.OnCurrentLevelUpdated += _onItemLevelUpdated;
            item.OnValueChanged += _onItemValueChanged;
            item.OnSetAsCollected += _onItemCollected;
            _followedItem = item;

            // A level past the last model still shows a battery: the strongest one.
            SetLevel(Math.Min(item.CurrentLevel, _batteryModels.Length - 1));
        }

        // Starts empty: the segments rise once the item reports a value or is collected.
        _currentValue = 0f;
        _targetValue = 0f;
        IsInitialized = true;
    }

    /// <summary>The set-up for a battery held by a gun: the model of its level, following its charge.</summary>
    public void InitializeOnGun(int level)
    {
        TakeModels();
        SetLevel(level);
        SetCollected();
        IsInitialized = true;
    }

    /// <summary>
    /// Moves from the item's value to the parent battery's charge and sets the target to full. The
    /// handler is removed before it is added, so a second call still leaves one subscription. With
    /// no Battery above this node the display just eases to full.
    /// </summary>
    public void SetCollected()
    {
        StopFollowingItem();
        FillBattery();
        if (Battery is { } battery)
        {
            _onChargeUpdated ??= OnChargeUpdated;
            battery.OnBatteryChargeUpdated -= _onChargeUpdated;
            battery.OnBatteryChargeUpdated += _onChargeUpdated;
            _followsBattery = true;
        }
    }

    public void FillBattery() => _targetValue = 1f;

    /// <summary>
    /// Swaps in the model at a zero-based index; with 5 models, -1 or 5 leaves the current model
    /// and label as they are. The label counts from one: index 0 reads 1, index 14 takes the cached
    /// 15, and index 15 is past the cache and gets formatted.
    /// </summary>
    public void SetLevel(int index)
    {
        if (index < 0 || index >= _batteryModels.Length)
        {
            return;
        }

        if (ActiveBatteryModel is not null)
        {
            Scene.Destroy(ActiveBatteryModel.Node);
        }

        ActiveBatteryModel = _batteryModels[index].Instantiate(Node);
        ModelLevel = index;
        _activeBatteryChargeObjs = ActiveBatteryModel.batteryParts;
        // New segments stay off until the next LateUpdate sets them from the displayed value.
        for (int i = 0; i < _activeBatteryChargeObjs.Length; i++)
        {
            _activeBatteryChargeObjs[i].SetActive(false);
        }

        if (itemLevelText is not null)
        {
            itemLevelText.Text = index + 1 < s_levelTexts.Length ? s_levelTexts[index + 1] : (index + 1).ToString(CultureInfo.InvariantCulture);
        }

        PlayFeedback();
    }

    /// <summary>A drop shows at once; a rise is eased in.</summary>
    public void SetDisplayedFraction(float value)
    {
        // The comparison is with the last target, not the displayed value: going from 0.8 to 0.7
        // puts the display at 0.7 straight away, while going to 0.9 leaves the climb to
        // LateUpdate.
        if (value < _targetValue)
        {
            _currentValue = value;
        }

        _targetValue = value;
    }

    protected override void LateUpdate()
    {
        if (!IsInitialized)
        {
            return;
        }

        if (itemLevelText is not null)
        {
            // Cancels the turn inherited from the parents, so the label keeps one orientation
            // while the battery rotates.
            itemLevelText.Node.Rotation = Quaternion.Identity;
        }

        // Covers a share of the remaining gap per frame: at 0.02 s the share is 0.2, so a rise
        // from 0 to 1 goes 0.2, 0.36, 0.488. From 0.1 s upward the share is capped at 1, so a long
        // frame lands on the target and does not overshoot.
        _currentValue = Math.Clamp(_currentValue + (_targetValue - _currentValue) * MathF.Min(1f, Scene.Time.DeltaTime * ValueLerpSpeed), 0f, 1f);
        ApplySegments(_currentValue);
    }

    protected override void OnDestroy()
    {
        // Reads the cached field, not the property, so teardown does not search the parents.
        if (_followsBattery && _battery is not null && _onChargeUpdated is not null)
        {
            _battery.OnBatteryChargeUpdated -= _onChargeUpdated;
        }

        _followsBattery = false;
        StopFollowingItem();
        _feedbackSequence.Kill();
    }

    private void StopFollowingItem()
    {
        if (_followedItem is null)
        {
            return;
        }

        _followedItem.OnCurrentLevelUpdated -= _onItemLevelUpdated;
        _followedItem.OnValueChanged -= _onItemValueChanged;
        _followedItem.OnSetAsCollected -= _onItemCollected;
        _followedItem = null;
    }

    /// <summary>Full segments up to the value, one partial segment, the rest off.</summary>
    internal void ApplySegments(float value)
    {
        int n = _activeBatteryChargeObjs.Length;
        if (n == 0)
        {
            return;
        }

        float size = 1f / n;
        // With 4 segments and value 0.6, size is 0.25 and full is 2: segments 0 and 1 are whole,
        // segment 2 gets height (0.6 - 0.5) * 4 = 0.4 and segment 3 is off. At value 1 full equals
        // n, so there is no partial segment.
        int full = Math.Clamp((int)MathF.Floor((value + float.Epsilon) / size), 0, n);
        for (int i = 0; i < n; i++)
        {
            SceneNode segment = _activeBatteryChargeObjs[i];
            if (i < full)
            {
                SetSegment(segment, true, 1f);
            }
            else if (i == full)
            {
                SetSegment(segment, true, (value - full * size) * n);
            }
            else
            {
                SetSegment(segment, false, 0f);
            }
        }
    }

    private void SetSegment(SceneNode segment, bool on, float height)
    {
        segment.SetActive(on);
        if (on)
        {
            var scale = new Vector3(ObjDefaultLocalScale.X, ObjDefaultLocalScale.Y * height, ObjDefaultLocalScale.Z);
            // This runs every frame, so an unchanged scale is not written again.
            if (segment.LocalScale != scale)
            {
                segment.LocalScale = scale;
            }
        }
    }

    private void OnChargeUpdated(Battery battery, float fraction) => SetDisplayedFraction(fraction);

    private void TakeModels()
    {
        IBatteryModels? templates = Scene.GetService<IBatteryModels>();
        // Without the service the list is empty, and SetLevel then shows no model.
        _batteryModels = templates?.ResolveBatteryModels(GameConfigs.Instance.BatteryModelsPerLevel) ?? [];
    }

    private void PlayFeedback()
    {
        // Ends a punch that is still running, so two do not act on the node together when levels
        // change quickly.
        _feedbackSequence.Kill();
        Sequence s = Scene.Tweens.CreateSequence();
        s.Append(Node.PunchScale(new Vector3(FeedbackScalePunch), FeedbackDuration, FeedbackVibrato, FeedbackElasticity));
        s.Join(Node.PunchRotation(new Vector3(0f, FeedbackRotationPunch, 0f), FeedbackDuration, FeedbackVibrato, FeedbackElasticity));
        s.LinkTo(Node);
        _feedbackSequence = s;
    }

    private static string[] BuildLevelTexts(int count)
    {
        var texts = new string[count];
        for (int i = 0; i < count; i++)
        {
            texts[i] = i.ToString(CultureInfo.InvariantCulture);
        }

        return texts;
    }
}
