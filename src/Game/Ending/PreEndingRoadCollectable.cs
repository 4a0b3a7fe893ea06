using System.Numerics;
using VintrelGames.Economy;
using VintrelGames.Feedback;
using VintrelGames.Flow;
using VintrelGames.UI.Notifications;
using VintrelGames.Utilities;
using VoltRunner.Engine;

namespace VintrelGames.Ending;

/// <summary>
/// A money pickup in a box trigger: the runner running through an active one is paid, sees the gain rise from it
/// and hears the coins; then the pickup is gone. Broken pre-ending blocks and beaten enemies leave one.
/// </summary>
public sealed class PreEndingRoadCollectable : Component
{
    public const string MoneyRewardSourceID = "breakable_reward";
    public const float SpinDegreesPerSecond = 160f;

    public Template<ParticleSystem>? moneyBlastParticlePrefab;

    /// <summary>Turns slowly so the pickup catches the eye; optional.</summary>
    public SceneNode? visual;

    /// <summary>Start of the floating notice, in the pickup's local space.</summary>
    public Vector3 fadingNotificationSpawnPoint = new(0f, 1.5f, 2f);

    private float _moneyReward;

    public bool IsInitialized { get; private set; }

    /// <summary>Only an active pickup can be collected.</summary>
    public bool IsActive { get; private set; }

    public float MoneyReward => _moneyReward;

    public void Initialize(float moneyReward)
    {
        _moneyReward = moneyReward;
        IsInitialized = true;
    }

    public void SetActiveState(bool activeState)
    {
        if (IsActive != activeState)
        {
            IsActive = activeState;
        }
    }

    protected override void Update()
    {
        visual?.RotateLocal(Vector3.UnitY, SpinDegreesPerSecond * Scene.Time.DeltaTime);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (IsActive && other.Layer == TagsAndLayers.MainPlayerLayerIndex)
        {
            Collect();
        }
    }

    private void Collect()
    {
        // Paid once, even when the runner's volumes touch it twice before the deferred destroy.
        IsActive = false;
        Vector3 position = Node.Position;
        if (moneyBlastParticlePrefab is not null)
        {
            ParticleSystem blast = moneyBlastParticlePrefab.Instantiate(position + Vector3.UnitY, Quaternion.Identity);
            blast.StopAction = ParticleStopAction.Destroy;
            blast.Play();
        }

        PlayerWallet wallet = GameManager.Instance.MainWallet;
        var income = new IncomeData(MoneyRewardSourceID, _moneyReward, true);
        string text = wallet.CreateTextWithIcon(_moneyReward, true, PlayerWallet.IconPlacement.After);
        wallet.AddCurrencyWithSimpleAnim(income, position);
        FadingNotificationCreator.Instance.ShowNotification(text, Node.TransformPoint(fadingNotificationSpawnPoint), Vector3.UnitY,
            FadingNotificationCreator.CreationSpace.World, true, null);
        Scene.Destroy(Node);
        AudioManager.PlaySound(SoundID.HitMoneyStack, false);
    }
}
