/*
 * Puts a pool of health in front of an ordinary gate cell. While health remains, hits go to the
 * layer container, or straight to the health when there is none, and passing the cell yields 0. A
 * hit that breaks the last health hands its excess to the base cell, which handles later hits and
 * the operation itself. The health bar slides by the share of health lost.
 */
using VintrelGames.Flow;
using VintrelGames.Utilities;
using VoltRunner.Engine;

namespace VintrelGames.Gates;

/// <summary>A cell behind breakable layers: it gives nothing and takes no shots of its own until their health is shot away.</summary>
public sealed class MathGateSubLayered : MathGateSub
{
    public const float HealthBarTweenDuration = 0.2f;

    public UIImage? fillImage;
    public Canvas? healthBar;
    public ComponentTemplate<MathGateLayerObjectContainer>? mineContainerPrefab;
    public float health;

    private float _healthBarStartPosX;
    private float _healthBarLength;

    public float CurrentHealth { get; private set; }

    public MathGateLayerObjectContainer? ActiveLayerObjectContainer { get; private set; }

    /// <summary>
    /// Written as a negated comparison, so a NaN health also counts as used up; the hit handling
    /// below uses the same form.
    /// </summary>
    public bool IsConsumable() => !(CurrentHealth > float.Epsilon);

    public override void Initialize()
    {
        base.Initialize();
        float maxHealth = GameConfigs.Instance.MathGateLayeredMaxHealth;
        CurrentHealth = Math.Clamp(health, 0f, maxHealth);
        if (mineContainerPrefab is not null)
        {
            ActiveLayerObjectContainer = mineContainerPrefab.Instantiate(Node);
            SceneNode container = ActiveLayerObjectContainer.Node;
            container.LocalPosition = System.Numerics.Vector3.Zero;
            container.LocalRotation = System.Numerics.Quaternion.Identity;
            // The container is authored for a cell of the default width.
            container.SetLocalScaleX(gateWidth / DefaultGateWidth);
            ActiveLayerObjectContainer.Initialize(maxHealth, CurrentHealth);
        }

        if (fillImage is not null)
        {
            // The resting position and length are read before the first SetBar, because the slide
            // target is computed from them.
            _healthBarStartPosX = fillImage.RectTransform.AnchoredPosition.X;
            _healthBarLength = MathF.Abs(fillImage.RectTransform.Rect.X);
        }

        SetBar(0f);
    }

    public override float ApplyOperation(float inputValue) => CurrentHealth > float.Epsilon ? 0f : base.ApplyOperation(inputValue);

    public override void IncreaseGateValue(float inputValue)
    {
        if (!(CurrentHealth > float.Epsilon))
        {
            base.IncreaseGateValue(inputValue);
            return;
        }

        float current = CurrentHealth;
        bool passesThrough;
        float remaining;
        if (ActiveLayerObjectContainer is not null)
        {
            // Lowers current through the ref and returns the excess: with 20 left, a hit of 50
            // leaves 0 and passes 30 on. A hit of exactly 20 passes nothing.
            passesThrough = ActiveLayerObjectContainer.RemoveLayers(inputValue, ref current, out remaining);
        }
        else
        {
            remaining = inputValue - current;
            current = MathF.Max(current - inputValue, 0f);
            passesThrough = remaining > MathGateLayerObjectContainer.RemainderTolerance;
        }

        CurrentHealth = current;
        if (!(CurrentHealth > float.Epsilon) && passesThrough)
        {
            base.IncreaseGateValue(remaining);
        }

        // With health 100 and 70 left the fraction is 0.3, which moves the fill left by 0.3 of its
        // length.
        SetBar(health > 0f ? (health - CurrentHealth) / health : 1f);
    }

    private void SetBar(float fraction)
    {
        if (health == 0f)
        {
            healthBar?.Node.SetActive(false);
        }

        if (fillImage is null)
        {
            return;
        }

        // Finishes the previous slide first, so two tweens never write the same X.
        Scene.Tweens.CompleteTarget(this);
        _hideBar ??= HideBar;
        Scene.Tweens.To(fillImage.RectTransform, static r => r.AnchoredPosition.X,
                static (r, x) => r.AnchoredPosition = r.AnchoredPosition with { X = x },
                _healthBarStartPosX - _healthBarLength * fraction, HealthBarTweenDuration)
            .WithTarget(this)
            .LinkTo(this)
            .OnComplete(fraction >= 1f ? _hideBar : null);
    }

    // Cached so that every hit on the bar reuses one callback.
    private Action? _hideBar;

    /// <summary>
    /// Hides the fill's grandparent node, and is attached only to a slide that empties the bar.
    /// </summary>
    private void HideBar() => fillImage?.Node.Parent?.Parent?.SetActive(false);
}
