using System.Numerics;
using VintrelGames.Player;
using VoltRunner.Engine;

namespace VintrelGames.Gun.YearItems;

/// <summary>
/// One block of a year tower. Hits charge its cable and heat it up; when the cable is full its fragments are set
/// free and the tower is told. Its health component only marks it as a damageable thing: it takes no damage.
/// </summary>
public sealed class InGameYearItemStack : Component
{
    public const float HeatTweenDuration = 0.5f;
    public const float HeatOvershoot = 1.5f;

    /// <summary>Where a hit on a block hotter than full starts its heat from.</summary>
    public const float HeatFlare = 1000f;
    public const float BreakParticleRise = 1f;
    public const float BreakParticleScale = 3f;

    public MeshRenderer? meshRenderer;
    public SceneNode[] brokenPieces = [];
    public SceneNode? brokenPiecesParent;
    public ParticleSystem? heatingParticleSystem;
    public Template<ParticleSystem>? stackBreakParticlePrefab;

    /// <summary>Shows the years this block yields; optional.</summary>
    public TextMesh? yearText;
    public string yearTextPrefix = "+";

    /// <summary>Push that scatters the fragments when the block breaks.</summary>
    public float piecesExplosionForce = 4f;

    /// <summary>Seconds the loose fragments stay in the world unless something takes them over.</summary>
    public float piecesLifetime = 2f;

    public float heatSimulationProcess;
    public float totalDamage;

    private InGameYearItemCable? _itemCable;
    private HealthSystem? _healthSystem;
    private Material? _stackMaterial;
    private float _maxChargeAmount;
    private Tween _heatTween;
    private readonly Action _onCableFullyCharged;
    private readonly Action _simulateHeat;

    public InGameYearItemStack()
    {
        _onCableFullyCharged = OnCableFullyCharged;
        _simulateHeat = SimulateHeat;
    }

    public event Action<InGameYearItemStack, SceneNode[]>? OnBroken;

    public bool IsInitialized { get; private set; }

    public bool IsActive { get; private set; }

    /// <summary>0 for the bottom block.</summary>
    public int ItemIndex { get; private set; }

    public InGameYearItemCable ItemCable => _itemCable ??= GetComponent<InGameYearItemCable>()
        ?? throw new InvalidOperationException($"Year block '{Node.Name}' needs an {nameof(InGameYearItemCable)}.");

    public HealthSystem HealthSystem => _healthSystem ??= GetComponent<HealthSystem>()
        ?? throw new InvalidOperationException($"Year block '{Node.Name}' needs a {nameof(Player.HealthSystem)}.");

    /// <summary>The block's own material instance, shared with its fragments.</summary>
    public Material? StackMaterial => _stackMaterial;

    public float RendererHeight => meshRenderer.Exists() ? meshRenderer.WorldBounds.Size.Y : 0f;

    public float RendererWidth => meshRenderer.Exists() ? meshRenderer.WorldBounds.Size.X : 0f;

    public void Initialize(float health, int itemIndex)
    {
        HealthSystem.Initialize(1f);
        _maxChargeAmount = health;
        ItemIndex = itemIndex;
        ItemCable.Initialize(health);
        ItemCable.OnFullyCharged -= _onCableFullyCharged;
        ItemCable.OnFullyCharged += _onCableFullyCharged;

        if (meshRenderer.Exists() && meshRenderer.Material is not null)
        {
            _stackMaterial = meshRenderer.InstanceMaterial();
            for (int i = 0; i < brokenPieces.Length; i++)
            {
                if (brokenPieces[i].Exists() && brokenPieces[i].GetComponent<MeshRenderer>() is { } piece)
                {
                    piece.Material = _stackMaterial;
                }
            }
        }

        IsInitialized = true;
        IsActive = true;
    }

    /// <summary>The block's label and fragments take the colour of its place in the tower.</summary>
    public void SetStackColor(Color color)
    {
        if (_stackMaterial is not null)
        {
            _stackMaterial.Color = color;
        }
    }

    public void SetYearLabel(int years)
    {
        if (yearText.Exists())
        {
            yearText.Text = yearTextPrefix + years.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
    }

    public void Damage(float damage)
    {
        ItemCable.IncreaseCharge(damage);
        IncreaseCharge(damage);
    }

    public void Kill()
    {
        IsActive = false;
        if (stackBreakParticlePrefab is not null)
        {
            ParticleSystem burst = stackBreakParticlePrefab.Instantiate(null);
            burst.Node.Position = Node.Position + new Vector3(0f, BreakParticleRise, 0f);
            burst.Node.LocalScale = new Vector3(BreakParticleScale);
            burst.StopAction = ParticleStopAction.Destroy;
            burst.Play();
        }

        Scene.Tweens.KillTarget(Node, false);
        Scene.Tweens.KillTarget(this, false);
        Scene.Destroy(Node);
    }

    protected override void OnDestroy() => OnBroken = null;

    private void IncreaseCharge(float damage)
    {
        if (!IsActive)
        {
            return;
        }

        totalDamage += damage;
        float target = (_maxChargeAmount > 0f ? MathX.Clamp01(totalDamage / _maxChargeAmount) : 1f) * HeatOvershoot;
        // A block already glowing past full flares: its glow is scrubbed far ahead, to its steadiest, and eases back
        // down to the new heat.
        if (heatSimulationProcess > 1f)
        {
            heatSimulationProcess = HeatFlare;
        }

        _heatTween.Kill();
        _heatTween = Scene.Tweens.To(this, static s => s.heatSimulationProcess, static (s, v) => s.heatSimulationProcess = v, target,
                HeatTweenDuration)
            .OnUpdate(_simulateHeat)
            .LinkTo(Node);
    }

    /// <summary>The fragments drop out of the block; they go on their own unless a listener takes them first.</summary>
    private void ReleasePieces(SceneNode piecesParent)
    {
        piecesParent.SetActive(true);
        Vector3 centre = Node.Position;
        for (int i = 0; i < brokenPieces.Length; i++)
        {
            if (brokenPieces[i].Exists() && brokenPieces[i].GetComponent<Rigidbody>() is { } body)
            {
                body.IsKinematic = false;
                body.AddExplosionForce(piecesExplosionForce, centre, RendererWidth + 1f, 0.5f, ForceMode.Impulse);
            }

            if (brokenPieces[i].Exists())
            {
                brokenPieces[i].ScaleTo(Vector3.Zero, piecesLifetime).WithEase(Ease.InQuad);
            }
        }

        Scene scene = Scene;
        piecesParent.DelayedCall(piecesLifetime, () => scene.Destroy(piecesParent));
    }

    private void HideVisuals()
    {
        Hide(meshRenderer);
        Hide(yearText);
        Hide(ItemCable.sMeshRenderer);
        Hide(ItemCable.yearItemWireAnimation);
        Hide(heatingParticleSystem);
    }

    private static void Hide(Component? part)
    {
        if (part.Exists())
        {
            part.Node.SetActive(false);
        }
    }

    private void SimulateHeat()
    {
        if (heatingParticleSystem.Exists())
        {
            heatingParticleSystem.Simulate(heatSimulationProcess, true, true);
        }
    }

    private void OnCableFullyCharged()
    {
        if (brokenPiecesParent.Exists())
        {
            brokenPiecesParent.SetParent(null, true);
            ReleasePieces(brokenPiecesParent);
        }

        // The fragments stand in for the block from now on.
        HideVisuals();

        OnBroken?.Invoke(this, brokenPieces);
    }
}
