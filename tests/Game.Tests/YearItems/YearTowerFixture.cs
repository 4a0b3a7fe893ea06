using VintrelGames.Content;
using VintrelGames.Flow;
using VintrelGames.Gun.YearItems;
using VoltRunner.Engine;
using VoltRunner.Game.Tests.Support;

namespace VoltRunner.Game.Tests.YearItems;

/// <summary>A started game from the real content with towers built from the real block templates, off the road.</summary>
internal sealed class YearTowerFixture : IDisposable
{
    private readonly TestGame _game;

    public YearTowerFixture(Action<GameConfigs>? configure = null)
    {
        _game = TestGame.Create(disableRemoteConfig: true);
        _game.Step();
        configure?.Invoke(Configs);
        Templates = Scene.GetService<YearItemTemplates>()!;
    }

    public Scene Scene => _game.Scene;

    public GameConfigs Configs => GameConfigs.Instance;

    public YearItemTemplates Templates { get; }

    public float BlockHeight => Templates.Block.RendererHeight;

    /// <summary>A tower of <paramref name="blocks"/> blocks, set up as the level's manager would.</summary>
    public InGameYearItemController Tower(int blocks)
    {
        SceneNode node = Scene.CreateNode("Tower");
        InGameYearItemController tower = Templates.BuildTower(node, new YearTowerData { stackCount = blocks });
        tower.Initialize();
        return tower;
    }

    public void Step(int frames = 1) => _game.Step(frames);

    public void StepSeconds(float seconds) => Step((int)MathF.Ceiling(seconds / TestGame.Dt));

    public void Dispose() => _game.Dispose();
}
