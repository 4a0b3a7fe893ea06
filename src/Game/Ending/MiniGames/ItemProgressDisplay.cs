/*
 * Shows one item's charge and level, driven by that item's events. Awake hides the label and waits
 * for the item's initialisation, whose handler reveals it, hooks up the level, charge and
 * collection events and stops listening for further initialisations. Disabling ends the level and
 * charge updates, while the collection handler, which starts the fade, stays until the component
 * is destroyed.
 */
using System.Globalization;
using VoltRunner.Engine;

namespace VintrelGames.Ending.MiniGames;

/// <summary>The label over a battery item: its charge bar and level (counted from 1), fading once it is collected.</summary>
public sealed class ItemProgressDisplay : Component
{
    public const float CollectedFadeDuration = 1f;

    /// <summary>
    /// Ready-made texts for 0 to 31, where the index is the number shown, so common level changes
    /// build no new string.
    /// </summary>
    private static readonly string[] s_levelTexts = BuildLevelTexts(32);

    public QuorinMiniGameItem? quorinMiniGameItem;
    public UIImage? fillImage;
    public UIText? levelText;

    private CanvasGroup? _canvasGroup;
    private QuorinMiniGameItem? _subscribed;
    private Action<QuorinMiniGameItem>? _onInitialized;
    private Action<int>? _onLevelUpdated;
    private Action<float>? _onValueChanged;
    private Action? _onCollected;

    public float Alpha => _canvasGroup?.Alpha ?? 0f;

    protected override void Awake()
    {
        _canvasGroup = GetComponent<CanvasGroup>() ?? AddComponent<CanvasGroup>();
        _canvasGroup.Alpha = 0f;
        _canvasGroup.BlocksRaycasts = false;
        if (quorinMiniGameItem is not null)
        {
            _onInitialized ??= Item_OnInitialized;
            quorinMiniGameItem.OnInitialized += _onInitialized;
        }
    }

    protected override void OnDisable() => Unsubscribe();

    protected override void OnDestroy()
    {
        Unsubscribe();
        if (quorinMiniGameItem is not null && _onInitialized is not null)
        {
            quorinMiniGameItem.OnInitialized -= _onInitialized;
        }

        // Unsubscribe leaves the collection handler alone, so it has to be removed here.
        if (quorinMiniGameItem is not null && _onCollected is not null)
        {
            quorinMiniGameItem.OnSetAsCollected -= _onCollected;
        }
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

    /// <summary>
    /// A shown level of 5 comes from the table; 32 lies past its end and is formatted on demand.
    /// </summary>
    private static string LevelText(int shownLevel) =>
        shownLevel >= 0 && shownLevel < s_levelTexts.Length ? s_levelTexts[shownLevel] : shownLevel.ToString(CultureInfo.InvariantCulture);

    private void Item_OnInitialized(QuorinMiniGameItem item)
    {
        if (_canvasGroup is not null)
        {
            _canvasGroup.Alpha = 1f;
        }

        // Remembers which item carries the handlers, so that Unsubscribe can find it.
        _subscribed = item;
        _onLevelUpdated ??= Item_OnLevelUpdated;
        // Removing before adding keeps a single handler even if this one was already attached; the
        // same holds for the pairs below.
        item.OnCurrentLevelUpdated -= _onLevelUpdated;
        item.OnCurrentLevelUpdated += _onLevelUpdated;
        if (fillImage is not null)
        {
            _onValueChanged ??= Item_OnValueChanged;
            item.OnValueChanged -= _onValueChanged;
            item.OnValueChanged += _onValueChanged;
            fillImage.FillAmount = 0f;
        }

        _onCollected ??= Item_OnCollected;
        item.OnSetAsCollected -= _onCollected;
        item.OnSetAsCollected += _onCollected;
        item.OnInitialized -= _onInitialized;
        // The item has its level before this label starts listening, so the first text is written
        // by hand instead of waiting for a change.
        Item_OnLevelUpdated(item.CurrentLevel);
    }

    private void Item_OnLevelUpdated(int level)
    {
        if (levelText is not null)
        {
            // The item counts from 0, so its level 0 reads "1".
            levelText.Text = LevelText(level + 1);
        }
    }

    private void Item_OnValueChanged(float progress)
    {
        if (fillImage is not null)
        {
            fillImage.FillAmount = progress;
        }
    }

    private void Item_OnCollected()
    {
        if (_canvasGroup is null || quorinMiniGameItem is null)
        {
            return;
        }

        Scene.Tweens.To(_canvasGroup, static g => g.Alpha, static (g, a) => g.Alpha = a, 0f, CollectedFadeDuration)
            .LinkTo(quorinMiniGameItem.Node);
    }

    private void Unsubscribe()
    {
        if (_subscribed is null)
        {
            return;
        }

        // Without a fill image the value handler was never created; removing a null delegate does
        // nothing. Clearing the field afterwards makes a second call, from OnDestroy after
        // OnDisable, return early.
        _subscribed.OnCurrentLevelUpdated -= _onLevelUpdated;
        _subscribed.OnValueChanged -= _onValueChanged;
        _subscribed = null;
    }
}
