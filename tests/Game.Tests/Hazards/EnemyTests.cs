/*
 * Covers enemies from the first shot to their removal: health and its number, the state sequence,
 * strafing, the money reward and the runner's touch. Tests with a standing player use Standing,
 * which adds one enemy to a manager and initializes it, then fire with ShootAndFly. Tests where
 * the runner has to reach something start the run themselves and switch the thrower off, so that
 * its shots don't disturb the health. Time only passes through the fixture's step calls, so the
 * order of steps and checks matters.
 */
using System.Numerics;
using VintrelGames.Economy;
using VintrelGames.Ending;
using VintrelGames.Flow;
using VintrelGames.Hazards;
using VintrelGames.UI.Notifications;
using VoltRunner.Engine;
using VoltRunner.Game.Tests.Player;

namespace VoltRunner.Game.Tests.Hazards;

public sealed class EnemyTests
{
    /// <summary>
    /// Road distance at which Standing places its enemy.
    /// </summary>
    private const float EnemyDistance = 40f;

    /// <summary>
    /// Creates a player whose run has not started and one enemy. The configure action runs before
    /// Initialize, so reward settings are in place when the enemy is set up. The caller owns the
    /// returned fixture and has to dispose it.
    /// </summary>
    private static (PlayerFixture F, T Enemy) Standing<T>(float maxHealth, float moveSpeed = 0f, Action<T>? configure = null)
        where T : EnemyBase, new()
    {
        PlayerFixture f = PlayerFixture.Create(start: false);
        EnemyManager manager = EnemyFixture.AddEnemyManager(f);
        T enemy = EnemyFixture.AddEnemy<T>(manager, "Enemy", EnemyDistance, maxHealth, moveSpeed);
        configure?.Invoke(enemy);
        EnemyFixture.Initialize(f, manager);
        return (f, enemy);
    }

    // A world notice draws the currency as a coin beside its number.
    private static List<string> ShowingNotices() =>
        FadingNotificationCreator.Instance.Pool.OfType<FadingNotificationItemWorld>().Where(i => i.IsShowing)
            .Select(i => i.text!.Text + (i.icon is { ActiveSelf: true } ? " (coin)" : string.Empty)).ToList();

    /// <summary>
    /// Measured from the moving part and not from the enemy's root, so a shot also starts in front
    /// of an enemy that has strafed aside.
    /// </summary>
    private static Vector3 InFrontOf(EnemyBase enemy) => enemy.movingObjTransform!.Position + new Vector3(0f, 1f, -3f);

    /// <summary>
    /// The shots are all fired before the scene is stepped, so they are in flight together; the
    /// half second afterwards lets them arrive.
    /// </summary>
    private static void ShootAndFly(PlayerFixture f, EnemyBase enemy, params float[] values)
    {
        foreach (float value in values)
        {
            EnemyFixture.Shoot(f, InFrontOf(enemy), value);
        }

        f.StepSeconds(0.5f);
    }

    /// <summary>
    /// Halves go to the even number: 7.5 shows 8, while 6.5 shows 6 and 12.5 shows 12. A rest of
    /// 0.4 would round to 0, but a living enemy shows at least 1. With a damage of 0 no shot is
    /// fired and the starting text is checked.
    /// </summary>
    [Theory]
    [InlineData(10f, 2.5f, 7.5f, "8")]
    [InlineData(10f, 9.6f, 0.4f, "1")]
    [InlineData(10f, 3.5f, 6.5f, "6")]
    [InlineData(12.5f, 0f, 12.5f, "12")]
    public void AShotTakesItsValueOffTheHealthAndTheNumberShowsItRoundedToEvenAndAtLeast1(
        float maxHealth, float damage, float left, string shown)
    {
        (PlayerFixture f, StaticEnemy enemy) = Standing<StaticEnemy>(maxHealth);
        using (f)
        {
            var damages = new List<float>();
            enemy.Health.OnHealthUpdated += (_, d) => damages.Add(d);
            if (damage > 0f)
            {
                ShootAndFly(f, enemy, damage);
                Assert.Equal([damage], damages);
            }

            Assert.Equal(left, enemy.Health.CurrentHealth, 4);
            Assert.Equal(shown, enemy.HealthText!.Text);
            Assert.Equal(EnemyState.Idle, enemy.EnemyState);
        }
    }

    [Fact]
    public void DamagePastTheHealthKillsOnceAtExactly0AndSwitchesTheVolumeOff()
    {
        (PlayerFixture f, SampleEnemy enemy) = Standing<SampleEnemy>(5f);
        using (f)
        {
            var states = new List<EnemyState>();
            enemy.OnEnemyStateUpdated += states.Add;

            // Two shots of one frame: the second finds the dead enemy's health at 0 and changes nothing.
            ShootAndFly(f, enemy, 4f, 4f);

            Assert.Equal(0f, enemy.Health.CurrentHealth);
            Assert.Equal([EnemyState.Dead], states);
            Assert.False(enemy.movingObjTransform!.GetComponent<BoxCollider>()!.Enabled);

            // The volume is off by now, so this shot finds nothing to hit and is still flying
            // after the half second.
            ShootAndFly(f, enemy, 4f);
            Assert.Equal([EnemyState.Dead], states);
            Assert.Contains(f.FlyingProjectiles(), p => p.Node.ActiveInHierarchy);
        }
    }

    /// <summary>
    /// Five calls leave two events: the repeated MovingLeft is no change, and after Dead both
    /// MovingRight and a second Dead are ignored.
    /// </summary>
    [Fact]
    public void AStateIsRaisedOncePerChangeAndDeadIsFinal()
    {
        (PlayerFixture f, SampleEnemy enemy) = Standing<SampleEnemy>(5f);
        using (f)
        {
            var states = new List<EnemyState>();
            enemy.OnEnemyStateUpdated += states.Add;

            enemy.SetEnemyState(EnemyState.MovingLeft, null);
            enemy.SetEnemyState(EnemyState.MovingLeft, null);
            enemy.SetEnemyState(EnemyState.Dead, null);
            enemy.SetEnemyState(EnemyState.MovingRight, null);
            enemy.SetEnemyState(EnemyState.Dead, null);

            Assert.Equal([EnemyState.MovingLeft, EnemyState.Dead], states);
            Assert.Equal(EnemyState.Dead, enemy.EnemyState);
        }
    }

    [Fact]
    public void AStrafingEnemyTurnsRightThenLeftAtEachEndAndItsAnimatorFollows()
    {
        (PlayerFixture f, SampleEnemy enemy) = Standing<SampleEnemy>(5f, moveSpeed: 3f);
        using (f)
        {
            // The list starts after initialization, so the first MovingRight is not in it and is
            // checked separately below.
            var states = new List<EnemyState>();
            enemy.OnEnemyStateUpdated += states.Add;
            Animator animator = enemy.enemyAnimHandler!.EnemyAnimator!;
            Assert.Equal(EnemyState.MovingRight, enemy.EnemyState);

            // Strafe 3 wide at 3 per second: a leg each second, a turn at each end.
            f.StepSeconds(0.2f);
            Assert.Equal(EnemyState.MovingLeft, enemy.EnemyState);
            Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("LeftStrafe"));
            f.StepSeconds(1f);
            Assert.Equal(EnemyState.MovingRight, enemy.EnemyState);
            Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("RightStrafe"));
            f.StepSeconds(1f);

            // The samples lie at 0.2, 1.2 and 2.2 seconds, with one turn before each of them,
            // which makes three states.
            Assert.Equal([EnemyState.MovingLeft, EnemyState.MovingRight, EnemyState.MovingLeft], states);
            Assert.True(enemy.PatrolTween.IsPlaying);

            // Death has to stop the patrol tween; if it went on, the fallen enemy would keep
            // sliding and the position below would change.
            enemy.SetEnemyState(EnemyState.Dead, null);
            Assert.False(enemy.PatrolTween.IsActive);
            float x = enemy.movingObjTransform!.LocalPosition.X;
            f.StepSeconds(0.5f);
            Assert.Equal(x, enemy.movingObjTransform.LocalPosition.X);
            Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("Die"));
        }
    }

    [Fact]
    public void AStillEnemyStaysIdleWithItsAnimatorUntouchedUntilItDies()
    {
        (PlayerFixture f, SampleEnemy enemy) = Standing<SampleEnemy>(3f);
        using (f)
        {
            Animator animator = enemy.enemyAnimHandler!.EnemyAnimator!;
            f.StepSeconds(2f);
            Assert.Equal(EnemyState.Idle, enemy.EnemyState);
            // X is left out of the comparison, because only height and depth are expected to rest
            // at zero.
            Assert.Equal(Vector3.Zero, enemy.movingObjTransform!.LocalPosition with { X = 0f });
            Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("Idle"));

            ShootAndFly(f, enemy, 3f);
            Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("Die"));
        }
    }

    /// <summary>
    /// Death alone does not remove this kind: three seconds later the node still exists, with its
    /// volume off and the wallet unchanged.
    /// </summary>
    [Fact]
    public void WithoutARewardADeadSampleEnemyStaysWhereItFellAndPaysNothing()
    {
        (PlayerFixture f, SampleEnemy enemy) = Standing<SampleEnemy>(2f, configure: e => e.EnableMoneyReward = false);
        using (f)
        {
            float money = GameManager.Instance.MainWallet.CurrencyAmount;
            ShootAndFly(f, enemy, 5f);
            f.StepSeconds(3f);

            Assert.True(enemy.Node.IsAlive);
            Assert.Equal(EnemyState.Dead, enemy.EnemyState);
            Assert.False(enemy.movingObjTransform!.GetComponent<BoxCollider>()!.Enabled);
            Assert.Equal(money, GameManager.Instance.MainWallet.CurrencyAmount);
        }
    }

    /// <summary>
    /// The wallet's multiplier applies to the reward: 10 at 1.5 pays 15, and at 2 pays 20. Both
    /// kinds of enemy have to behave the same here.
    /// </summary>
    [Theory]
    [InlineData(false, 1f)]
    [InlineData(true, 1f)]
    [InlineData(false, 1.5f)]
    [InlineData(true, 2f)]
    public void AnImmediateRewardPaysTheMultipliedAmountOnceAndRemovesTheEnemy(bool staticKind, float incomeMultiplier)
    {
        void Pays(EnemyBase e)
        {
            e.EnableMoneyReward = true;
            e.GiveRewardImmediate = true;
            e.MoneyRewardOnKill = 10f;
        }

        (PlayerFixture f, EnemyBase enemy) = staticKind
            ? ((PlayerFixture, EnemyBase))Standing<StaticEnemy>(3f, configure: Pays)
            : Standing<SampleEnemy>(3f, configure: Pays);
        using (f)
        {
            f.Game.Audio.Plays.Clear();
            var wallet = GameManager.Instance.MainWallet;
            wallet.SetIncomeMultiplier(incomeMultiplier);
            float money = wallet.CurrencyAmount;
            var sources = new List<string?>();
            wallet.OnCurrencyChanged += (_, t) => sources.Add(t.SourceID);

            // With a health of 3 the second shot of 2 already kills. The third is surplus and must
            // not pay again.
            ShootAndFly(f, enemy, 2f, 2f, 2f);
            // Read before the longer wait, since notices fade and would no longer be showing after
            // it.
            List<string> noticeTexts = ShowingNotices();
            f.StepSeconds(3f);

            Assert.Equal(money + 10f * incomeMultiplier, wallet.CurrencyAmount, 3);
            Assert.Equal([EnemyBase.MoneyRewardSourceID], sources);
            Assert.False(enemy.Node.IsAlive);
            Assert.Single(f.Game.Audio.Plays, p => p.Clip == "HitMoneyStack");
            Assert.Contains(noticeTexts, t => t == $"+{MathX.RoundToInt(10f * incomeMultiplier)} (coin)");
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ADroppedRewardGrowsWhereTheEnemyFellAndTheRunnerCollectsItOnce(bool staticKind)
    {
        PlayerFixture f = PlayerFixture.Create();
        using (f)
        {
            EnemyManager manager = EnemyFixture.AddEnemyManager(f);
            float at = f.Configs.MainPlayerStartDistance + 12f;
            EnemyBase enemy = staticKind
                ? EnemyFixture.AddEnemy<StaticEnemy>(manager, "Enemy", at, 2f, moveSpeed: 3f, strafe: 1f)
                : EnemyFixture.AddEnemy<SampleEnemy>(manager, "Enemy", at, 2f, moveSpeed: 3f, strafe: 1f);
            enemy.EnableMoneyReward = true;
            enemy.GiveRewardImmediate = false;
            enemy.MoneyRewardOnKill = 10f;
            EnemyFixture.Initialize(f, manager);
            // The gun is silenced so that the kill comes from TakeDamage alone, at a known moment
            // and place.
            f.Thrower.SetForceDisable();
            f.Thrower.SetActiveState(false);
            PreEndingRoadCollectable pickup = enemy.RoadCollectableMoney!;
            PlayerWallet wallet = GameManager.Instance.MainWallet;
            var paid = new List<float>();
            wallet.OnCurrencyChanged += (_, t) => paid.Add(t.ChangeAmount);

            // Ten steps let the enemy strafe first, so the pickup has to follow the place of death
            // and not the place where the enemy was set.
            f.Step(10);
            float fellAtX = enemy.movingObjTransform!.Position.X;
            enemy.Health.TakeDamage(5f);
            f.Step();
            // The static kind is removed within a step of dying, the sample kind is still there.
            // The pickup must survive in both cases, so it can't go down with the enemy's node.
            Assert.Equal(staticKind, !enemy.Node.IsAlive);
            Assert.True(pickup.IsAlive, "the pickup outlives the enemy that dropped it");
            Assert.False(pickup.IsActive);
            Assert.Equal(fellAtX, pickup.Node.Position.X, 3);

            f.StepSeconds(0.5f);
            // The pickup becomes collectable only once it has grown to its full scale of 2; until
            // then nothing is paid.
            Assert.True(pickup.IsActive);
            Assert.Equal(new Vector3(2f), pickup.Node.LocalScale);
            Assert.Empty(paid);

            // The runner steers onto the pickup's line and runs through it.
            f.Player.runnerFollower!.TeleportToPosition(f.Player.runnerFollower.ActiveRoadDistance, fellAtX / (PlayerFixture.RoadWidth / 2f));
            f.StepSeconds(2f);
            Assert.Equal([10f], paid);
            Assert.False(pickup.IsAlive);

            // More time after the pickup is gone shows that no second payment follows and that the
            // sample enemy is removed in the end too.
            f.StepSeconds(2f);
            Assert.False(enemy.Node.IsAlive);
            Assert.Equal([10f], paid);
        }
    }

    /// <summary>
    /// Both kinds let the runner through. The sample kind loses one point, 100 to 99, and the
    /// static kind keeps its 100.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void TheRunnersTouchCostsASampleEnemyAPointAndTheRunnerNothing(bool sampleKind)
    {
        PlayerFixture f = PlayerFixture.Create();
        using (f)
        {
            EnemyManager manager = EnemyFixture.AddEnemyManager(f);
            float at = f.Configs.MainPlayerStartDistance + 5f;
            EnemyBase enemy = sampleKind
                ? EnemyFixture.AddEnemy<SampleEnemy>(manager, "Enemy", at, 100f)
                : EnemyFixture.AddEnemy<StaticEnemy>(manager, "Enemy", at, 100f);
            EnemyFixture.Initialize(f, manager);
            f.Thrower.SetForceDisable();
            f.Thrower.SetActiveState(false);

            bool knockedBack = false;
            for (int i = 0; i < 120; i++)
            {
                f.Step();
                // Collected over the steps, because a short knock-back could be over again by the
                // last one.
                knockedBack |= !f.Player.IsActive;
            }

            // Makes sure the two really met: without passing the enemy, the unchanged health of
            // the static kind would prove nothing.
            Assert.True(f.Player.Node.Position.Z > enemy.Node.Position.Z + 1f, "the runner ran through");
            Assert.False(knockedBack);
            Assert.Equal(sampleKind ? 99f : 100f, enemy.Health.CurrentHealth);
        }
    }

    [Fact]
    public void TheManagerGathersOnlyItsDirectChildrenAndPlacesThem()
    {
        using PlayerFixture f = PlayerFixture.Create(start: false);
        EnemyManager manager = EnemyFixture.AddEnemyManager(f);
        SampleEnemy a = EnemyFixture.AddEnemy<SampleEnemy>(manager, "A", 30f, 5f);
        StaticEnemy b = EnemyFixture.AddEnemy<StaticEnemy>(manager, "B", 50f, 5f);
        StaticEnemy nested = EnemyFixture.AddEnemy<StaticEnemy>(manager, "Nested", 60f, 5f);
        // Moved under a holder before initialization, which makes it a grandchild of the manager
        // that gathering has to leave out.
        nested.Node.SetParent(manager.Node.CreateChild("Holder"), false);
        EnemyFixture.Initialize(f, manager);
        // Gathering again must not list the same enemies twice; the check below still expects
        // exactly two, in the order they were added.
        manager.GatherEnemies();

        Assert.Equal<EnemyBase>([a, b], manager.Enemies);
        Assert.Equal(50f, b.Node.Position.Z, 3);
        Assert.True(a.IsInitialized && b.IsInitialized);
        Assert.False(nested.IsInitialized);
    }
}
