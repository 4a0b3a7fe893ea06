/*
 * Checks the year bar of the gameplay panel: how far it fills, how it reacts when the years fall
 * to zero, and when the pieces of a broken block count as collected. Each test takes a game in its
 * menu and calls the panel directly, except one that goes through the gameplay controller to prove
 * the two are connected. The animation tests then step a set number of frames, at 60 to the
 * second.
 */
using System.Numerics;
using VintrelGames.Flow;
using VintrelGames.UI;
using VoltRunner.Engine;

namespace VoltRunner.Game.Tests.UI;

public class YearDisplayPanelTests
{
    /// <summary>
    /// The caller owns the returned fixture and must dispose it, which is why each test wraps its
    /// body in a using block.
    /// </summary>
    private static (UIFixture F, YearDisplayPanel Panel) InMenu()
    {
        UIFixture f = UIFixture.InMenu();
        YearDisplayPanel panel = f.UI.gameplayPanel!.yearDisplayPanel!;
        Assert.True(panel.IsInitialized);
        return (f, panel);
    }

    private static SceneNode[] Pieces(Scene scene, int count)
    {
        SceneNode block = scene.CreateNode("BrokenBlock");
        block.Position = new Vector3(0f, 1f, 20f);
        var pieces = new SceneNode[count];
        for (int i = 0; i < count; i++)
        {
            pieces[i] = scene.CreateNode($"Piece{i}", block);
            pieces[i].LocalPosition = new Vector3(i - 1f, 0.2f * i, 0f);
            // Pieces start inactive so that a test can see the panel switch them on.
            pieces[i].SetActive(false);
        }

        return pieces;
    }

    /// <summary>
    /// The middle row gives 25 / 10 = 2.5, which must be clamped to a full bar.
    /// </summary>
    [Theory]
    [InlineData(10f, 5f, 0.5f)]
    [InlineData(10f, 25f, 1f)]
    [InlineData(40f, 0f, 0f)]
    public void TheBarShowsTheYearsAsAShareOfTheNextEvolution(float max, float current, float fill)
    {
        (UIFixture f, YearDisplayPanel panel) = InMenu();
        using (f)
        {
            GameplayController gameplay = f.Manager.gameplayController!;
            panel.OnYearUpdated(max, current, f.Scene.FindFirst<VintrelGames.Gun.GunDataCollectionManager>()!.GetGunCollection(VintrelGames.Gun.GunType.Main), true);
            Assert.Equal(fill, panel.FillAmount, 4);
        }
    }

    [Fact]
    public void YearsCollectedInARunFillTheBar()
    {
        (UIFixture f, YearDisplayPanel panel) = InMenu();
        using (f)
        {
            GameplayController gameplay = f.Manager.gameplayController!;
            float threshold = GameplayController.Threshold(gameplay.YearUpgradeIndex);
            // About a quarter of the threshold, in whole years and at least one: a threshold of 10
            // would give 2 years and a fill of 0.2.
            int years = (int)MathF.Max(1f, MathF.Floor(threshold / 4f));

            gameplay.IncreaseCollectedYearsInLevel(years, true);

            Assert.Equal(MathX.Clamp01(years / threshold), panel.FillAmount, 4);
        }
    }

    [Fact]
    public void FallingToZeroPunchesTheBar()
    {
        (UIFixture f, YearDisplayPanel panel) = InMenu();
        using (f)
        {
            panel.OnYearUpdated(10f, 0f, f.Scene.FindFirst<VintrelGames.Gun.GunDataCollectionManager>()!.GetGunCollection(VintrelGames.Gun.GunType.Main), false);
            // Six frames land in the middle of the punch, when the scale is away from one; thirty
            // more let it settle back.
            f.Game.Step(6);
            Assert.NotEqual(Vector3.One, panel.yearDisplayParent!.LocalScale);
            f.Game.Step(30);
            Assert.Equal(1f, panel.yearDisplayParent.LocalScale.X, 3);
        }
    }

    [Fact]
    public void TheBlockCompletesWhenItsLastPieceArrivesAndAtOnceWithoutPieces()
    {
        (UIFixture f, YearDisplayPanel panel) = InMenu();
        using (f)
        {
            // One counter serves both calls: the empty block raises it to 1 at once, and the block
            // with pieces must bring it to 2 only later.
            int completed = 0;
            panel.OnYearItemBroken([], () => completed++);
            Assert.Equal(1, completed);

            SceneNode[] pieces = Pieces(f.Scene, 3);
            panel.OnYearItemBroken(pieces, () => completed++);
            Assert.All(pieces, p => Assert.True(p.ActiveSelf));

            // Wait 0.75 s, then a 0.5 s jump into the bar.
            f.Game.Step(70);
            Assert.Equal(1, completed);
            // The wait and jump take 1.25 s, or 75 frames, so the checks at 70 and 80 frames fall
            // on either side of the arrival.
            f.Game.Step(10);
            Assert.Equal(2, completed);
            Assert.All(pieces, p => Assert.False(p.ActiveSelf));
            Assert.All(pieces, p => Assert.Equal(0.1f, p.LocalScale.X, 3));
        }
    }

    [Fact]
    public void AMissingLastPieceStillCompletesTheBlock()
    {
        (UIFixture f, YearDisplayPanel panel) = InMenu();
        using (f)
        {
            int completed = 0;
            SceneNode?[] pieces = [.. Pieces(f.Scene, 2), null];

            panel.OnYearItemBroken(pieces!, () => completed++);

            // Completion hangs on the last piece. With that entry null there is no arrival to wait
            // for, so the callback must run within the call, before any frame is stepped.
            Assert.Equal(1, completed);
        }
    }
}
