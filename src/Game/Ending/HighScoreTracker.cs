using VintrelGames.Flow;
using VoltRunner.Engine;

namespace VintrelGames.Ending;

/// <summary>
/// The deepest pre-ending row reached, kept in the preference store until a level is fully finished, and marked on
/// the road by a sign in later attempts.
/// </summary>
public sealed class HighScoreTracker : Component
{
    public const int NoHighScore = -1;

    public ObjectTemplate? highScoreSignPrefab;

    public bool IsInitialized { get; private set; }

    /// <summary>The stored row index; −1 when none is stored.</summary>
    public int PreEndingHighscoreDepthIndex
    {
        get => Scene.Preferences.GetInt(PlayerPrefKeys.PreEndingHighscoreDepthIndex, NoHighScore);
        private set => Scene.Preferences.SetInt(PlayerPrefKeys.PreEndingHighscoreDepthIndex, value);
    }

    public bool HasRecordedAnyHighScore => Scene.Preferences.HasKey(PlayerPrefKeys.PreEndingHighscoreDepthIndex);

    public void Initialize() => IsInitialized = true;

    public void ClearHighScore() => Scene.Preferences.DeleteKey(PlayerPrefKeys.PreEndingHighscoreDepthIndex);

    /// <summary>Stores <paramref name="depthIndex"/> when it is deeper than the stored one.</summary>
    public void TryUpdateHighScore(int depthIndex)
    {
        if (PreEndingHighscoreDepthIndex < depthIndex)
        {
            PreEndingHighscoreDepthIndex = depthIndex;
        }
    }

    /// <summary>Places the sign at the stored row of the current level's pre-ending road, when a high score is stored.</summary>
    public SceneNode? TryCreateHighScoreSignPrefab()
    {
        if (!HasRecordedAnyHighScore || highScoreSignPrefab is null)
        {
            return null;
        }

        RunnerLevel? level = LevelManager.Instance.CurrentRunnerLevelInstance;
        PreEndingSplineRoad? road = level?.roadManager?.PreEndingRoad;
        if (level is null || road is null)
        {
            return null;
        }

        SceneNode sign = highScoreSignPrefab.Instantiate(level.Node);
        sign.SetPositionAndRotation(road.GetPositionForDepth(PreEndingHighscoreDepthIndex), road.GetEntryPoint().Rotation);
        sign.LocalScale = System.Numerics.Vector3.One;
        return sign;
    }
}
