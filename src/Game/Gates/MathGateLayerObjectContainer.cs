using VintrelGames.Feedback;
using VoltRunner.Engine;

namespace VintrelGames.Gates;

/// <summary>The breakable layers over a layered cell; each layer holds an equal share of the maximum health.</summary>
public sealed class MathGateLayerObjectContainer : Component
{
    /// <summary>A remainder this close to 0 counts as none.</summary>
    public const float RemainderTolerance = 0.000001f;

    private const float CountTolerance = 0.0001f;

    public Material? demolishedMaterial;
    public MathGateLayerObject[] mathGateLayerObjects = [];

    private readonly List<MathGateLayerObject> _actives = new();

    public bool IsInitialized { get; private set; }

    public int CurrentActiveLayerCount { get; private set; }

    public bool AllLayersRemoved => CurrentActiveLayerCount == 0;

    private float HealthPerLayer { get; set; }

    public void Initialize(float maxHealth, float currentHealth)
    {
        int length = mathGateLayerObjects.Length;
        HealthPerLayer = length > 0 ? maxHealth / length : 0f;
        CurrentActiveLayerCount = CountFor(Math.Clamp(currentHealth, 0f, maxHealth));
        _actives.Clear();
        for (int i = length - 1; i >= 0; i--)
        {
            MathGateLayerObject layer = mathGateLayerObjects[i];
            bool active = i >= length - CurrentActiveLayerCount;
            layer.Initialize(active);
            layer.SetVisibilityState(active);
            if (active)
            {
                _actives.Add(layer);
                layer.SetDemolishedMaterialRef(demolishedMaterial);
            }
        }

        IsInitialized = true;
    }

    /// <summary>
    /// Takes <paramref name="inputValue"/> off <paramref name="currentHealth"/> and breaks the layers it no longer fills.
    /// True when the hit was more than the health left, with the excess in <paramref name="remainingInputValue"/>.
    /// </summary>
    public bool RemoveLayers(float inputValue, ref float currentHealth, out float remainingInputValue)
    {
        remainingInputValue = inputValue - currentHealth;
        currentHealth = MathF.Max(currentHealth - inputValue, 0f);
        int newCount = CountFor(currentHealth);
        if (newCount != CurrentActiveLayerCount)
        {
            for (int i = _actives.Count - 1; i >= newCount && i >= 0; i--)
            {
                _actives[i].DemolishFeedback();
                _actives.RemoveAt(i);
            }

            CurrentActiveLayerCount = _actives.Count;
        }

        AudioManager.PlaySound(SoundID.LayeredGateBreak, false);
        if (MathF.Abs(remainingInputValue) < RemainderTolerance)
        {
            remainingInputValue = 0f;
        }

        return remainingInputValue > 0f;
    }

    // The tolerance keeps a health of exactly two shares (66.666…) from reading as a sliver of a third layer.
    private int CountFor(float health) =>
        HealthPerLayer > 0f ? Math.Clamp((int)MathF.Ceiling(health / HealthPerLayer - CountTolerance), 0, mathGateLayerObjects.Length) : 0;
}
