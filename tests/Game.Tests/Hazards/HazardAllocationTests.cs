/*
 * Checks that play after a knock-back and an enemy's death allocates nothing per frame. The build
 * callback lines up a spinning block, a brute, a patrolling block, a speed band and a robot along
 * the road. An unmeasured run lasts until the first knock-back and the brute's death have both
 * happened, and only then are 600 frames measured, which must include another knock-back.
 */
using VintrelGames.Hazards;
using VoltRunner.Engine;
using VoltRunner.Game.Tests.Player;
using VoltRunner.Game.Tests.Support;

namespace VoltRunner.Game.Tests.Hazards;

public sealed class HazardAllocationTests
{
    [Fact]
    public void AfterAKnockBackAndAnEnemysDeathPlayAllocatesNothingNotEvenAtTheNextKnockBack()
    {
        // Filled in by the build callback, which has to have run by the time Create returns,
        // because Initialize uses the managers straight after.
        ObstacleManager obstacles = null!;
        EnemyManager enemies = null!;
        StaticEnemy brute = null!;
        SampleEnemy robot = null!;
        using PlayerFixture f = PlayerFixture.Create(configure: c => c.BatteryChargePerLevel = [1000f], buildLevel: f =>
        {
            float start = f.Configs.MainPlayerStartDistance;
            obstacles = HazardFixture.AddObstacleManager(f);
            HazardFixture.AddStaticBlock(obstacles, "Block", start + 3f, spinning: true);
            HazardFixture.AddPatrollingBlock(obstacles, "Patrol", start + 60f, new(-1f, 0f, 0f), new(1f, 0f, 0f), 2f);
            HazardFixture.AddSpeedBand(obstacles, "Band", start + 80f, ObstacleSpeedBand.Direction.Forward);
            enemies = EnemyFixture.AddEnemyManager(f);
            brute = EnemyFixture.AddEnemy<StaticEnemy>(enemies, "Brute", start + 25f, 30f);
            brute.EnableMoneyReward = true;
            brute.GiveRewardImmediate = true;
            robot = EnemyFixture.AddEnemy<SampleEnemy>(enemies, "Robot", start + 140f, 500f, moveSpeed: 2f);
            robot.EnableMoneyReward = true;
        });
        HazardFixture.Initialize(f, obstacles);
        EnemyFixture.Initialize(f, enemies);
        f.Scene.Audio = NullAudioDevice.Instance;

        // Knocked back by the block, then on past it, shooting the brute down.
        bool knockedBack = false;
        // Ends once both events have happened; the cap of 480 steps turns a run that never gets
        // there into a failed assert instead of an endless loop.
        for (int i = 0; i < 60 * 8 && (brute.IsAlive || !knockedBack); i++)
        {
            f.Step();
            knockedBack |= !f.Player.IsActive;
        }

        Assert.True(knockedBack);
        Assert.False(brute.IsAlive);
        f.StepSeconds(2f);

        // On towards the patrolling block, which knocks the runner back once more inside the measured frames.
        int knockBacks = 0;
        bool wasActive = f.Player.IsActive;
        FrameAllocations allocations = FrameAllocations.Over(600, () =>
        {
            f.Step();
            // Counts only the change from active to inactive, so a knock-back lasting many frames
            // adds one. wasActive must be updated after this line, not before.
            knockBacks += wasActive && !f.Player.IsActive ? 1 : 0;
            wasActive = f.Player.IsActive;
        });

        Assert.True(knockBacks >= 1, "no knock-back in the measured frames");

        Assert.True(robot.IsAlive && robot.EnemyState != EnemyState.Dead, "the strafing robot is still being shot at");
        allocations.AssertNoPerFrameAllocation();
    }
}
