/*
 * Tests CameraShaker without a camera, reading its state and its position and rotation factors
 * directly. The shaker takes its time and random source from a Scene, so every simulated frame is
 * a pair of calls: scene.Step to advance the clock, then StepShake to compute the new factors.
 * Make builds such a pair, and Strength and Share turn the factors into a fraction of the preset's
 * reach, which lets presets of different size be held to the same envelope.
 */
using System.Numerics;
using VintrelGames.Content;
using VintrelGames.Feedback.Camera;
using VintrelGames.Flow;
using VoltRunner.Engine;
using VoltRunner.Game.Tests.Support;

namespace VoltRunner.Game.Tests.Cameras;

public sealed class CameraShakerTests
{
    private const float Dt = 1f / 60f;

    /// <summary>
    /// Built from the enum, so a newly added id is tested without further work and fails until the
    /// content has a preset for it.
    /// </summary>
    public static TheoryData<CameraShakeId> AllIds
    {
        get
        {
            var data = new TheoryData<CameraShakeId>();
            foreach (CameraShakeId id in Enum.GetValues<CameraShakeId>())
            {
                data.Add(id);
            }

            return data;
        }
    }

    [Theory]
    [MemberData(nameof(AllIds))]
    public void EveryShippedPresetShakesFadesWithinItsEnvelopeAndEndsAtRest(CameraShakeId id)
    {
        CameraShakeConfigs presets = CameraContent.Load(TestGame.ContentDirectory).ShakeConfigs;
        // Single throws if the id has no preset or more than one.
        CameraShakeConfig preset = presets.cameraShakeConfigs.Single(c => c.cameraShakeId == id);
        (Scene scene, CameraShaker shaker) = Make(presets);

        shaker.Shake(id);
        Assert.Equal(preset.Magnitude, shaker.Magnitude);
        float peak = 0f;
        int fadingOutFrames = 0;
        // The cap of 1800 frames, or 30 s, ends the loop for presets that hold and would otherwise
        // shake forever.
        for (int frame = 0; frame < 60 * 30 && shaker.IsShaking; frame++)
        {
            scene.Step(Dt);
            // Read before StepShake, which may change the state, so a frame counts as fading only
            // if it began that way.
            bool fadingOut = shaker.GetCurrentState == CameraShakeState.FadingOut;
            shaker.StepShake();
            float strength = Strength(shaker, preset);
            peak = MathF.Max(peak, strength);
            if (fadingOut)
            {
                // Two samples a frame: the fade-out runs at twice its nominal speed and never grows back.
                float envelope = 1f - 2f * Dt * fadingOutFrames / preset.FadeOutDuration;
                // With a fade-out of 0.6 s the envelope drops by 2 / 60 / 0.6, about 0.056 a
                // frame, and reaches zero after 18 frames. The 0.04 is slack, and the floor of 0
                // covers a last frame beyond the end.
                Assert.True(strength <= MathF.Max(envelope, 0f) + 0.04f, $"frame {frame}: {strength} above the fade {envelope}");
                fadingOutFrames++;
            }
        }

        // Without this a shake that produced nothing would pass the envelope check.
        Assert.True(peak > 0.01f, $"{id} never shook");
        if (preset.FadeOutDuration > 0f)
        {
            Assert.False(shaker.IsShaking, $"{id} still shaking after 30 s");
            // Half the nominal time, give or take two frames for where the state changes fall: 0.5
            // s should take 13 to 17 frames.
            Assert.InRange(fadingOutFrames * Dt, preset.FadeOutDuration / 2f - 2f * Dt, preset.FadeOutDuration / 2f + 2f * Dt);
        }
        else
        {
            // A preset without a fade-out holds until it is reset.
            Assert.Equal(CameraShakeState.Sustained, shaker.GetCurrentState);
            shaker.ResetShaker();
        }

        // One more frame after the end shows that the factors return to zero and stay there,
        // whichever branch ended the shake.
        scene.Step(Dt);
        shaker.StepShake();
        Assert.Equal(CameraShakeState.Inactive, shaker.GetCurrentState);
        Assert.Equal((Vector3.Zero, Vector3.Zero), (shaker.PositionFactor, shaker.RotationFactor));
    }

    [Fact]
    public void AFadeInOfHalfASecondReachesFullStrengthInAQuarterSecond()
    {
        (Scene scene, CameraShaker shaker) = Make(null);
        shaker.Shake(1f, 1f, 0.5f, 1f);

        var states = new List<CameraShakeState>();
        for (int i = 0; i < 20; i++)
        {
            scene.Step(Dt);
            shaker.StepShake();
            states.Add(shaker.GetCurrentState);
        }

        int fadingIn = states.TakeWhile(s => s == CameraShakeState.FadingIn).Count();
        // At two samples a frame 0.5 s takes 15 frames; the range admits 14 to 16.
        Assert.InRange(fadingIn * Dt, 0.23f, 0.27f);
        // The shake goes on into its fade-out without a hold, and that lasts about 30 frames, so
        // it is still running at frame 20.
        Assert.Equal(CameraShakeState.FadingOut, states[^1]);
        // No influence was passed to Shake, so the default one applies.
        Assert.Equal(shaker.DefaultPosInfluence, shaker.InfluenceInLocalPosition);
    }

    [Fact]
    public void AtRestAndAfterAResetTheShakerProducesNothing()
    {
        (Scene scene, CameraShaker shaker) = Make(null);
        Assert.Equal(CameraShakeState.Inactive, shaker.GetCurrentState);

        shaker.Shake();
        for (int i = 0; i < 10; i++)
        {
            scene.Step(Dt);
            shaker.StepShake();
        }

        // Confirms that a shake is really under way, so that the zeros after the reset mean
        // something.
        Assert.True(shaker.IsShaking);
        Assert.NotEqual(Vector3.Zero, shaker.PositionFactor);

        // The influences of the last shake stay, but a reset must not start a shake of its own.
        shaker.ResetShaker();
        for (int i = 0; i < 30; i++)
        {
            scene.Step(Dt);
            shaker.StepShake();
            Assert.Equal((Vector3.Zero, Vector3.Zero), (shaker.PositionFactor, shaker.RotationFactor));
        }

        Assert.False(shaker.IsShaking);
    }

    [Fact]
    public void AShakeWithoutAFadeInHitsAtFullStrengthAtOnce()
    {
        (Scene scene, CameraShaker shaker) = Make(null);
        shaker.Shake(2f, 5f, 0f, 1f, Vector3.One, Vector3.Zero);

        // Checked before any frame is stepped: Shake itself skips the fade-in state when its
        // duration is 0.
        Assert.Equal(CameraShakeState.FadingOut, shaker.GetCurrentState);
        for (int i = 0; i < 3; i++)
        {
            scene.Step(Dt);
            shaker.StepShake();
        }

        Assert.NotEqual(Vector3.Zero, shaker.PositionFactor);
        // An influence passed as zero is kept as zero and not replaced by the default, which
        // applies only when the argument is left out.
        Assert.Equal(Vector3.Zero, shaker.RotationFactor);
    }

    [Fact]
    public void OffsetsAreAddedToEveryResult()
    {
        (Scene scene, CameraShaker shaker) = Make(null);
        shaker.PositionOffset = new Vector3(0f, 1f, 0f);
        shaker.RotationOffset = new Vector3(2f, 0f, 0f);

        // No shake has been started, so the offsets must come through StepShake alone, added to
        // zero.
        scene.Step(Dt);
        shaker.StepShake();

        Assert.Equal((new Vector3(0f, 1f, 0f), new Vector3(2f, 0f, 0f)), (shaker.PositionFactor, shaker.RotationFactor));
    }

    [Fact]
    public void TheFirstPresetOfAnIdWinsAndAnIdWithoutOneStartsNothing()
    {
        var presets = new CameraShakeConfigs
        {
            cameraShakeConfigs =
            [
                new CameraShakeConfig { cameraShakeId = CameraShakeId.Bump, Magnitude = 3f, FadeOutDuration = 1f, InfluenceOnPosition = Vector3.One },
                new CameraShakeConfig { cameraShakeId = CameraShakeId.Bump, Magnitude = 9f, FadeOutDuration = 1f, InfluenceOnPosition = Vector3.One },
            ],
        };
        var log = new LogCapture();
        (_, CameraShaker shaker) = Make(presets, log.Logger);

        shaker.Shake(CameraShakeId.Bump);
        Assert.Equal(3f, shaker.Magnitude);

        // Needed because Bump would still be shaking, and the check after Explosion could not tell
        // whether a new shake had begun.
        shaker.ResetShaker();
        shaker.Shake(CameraShakeId.Explosion);
        Assert.False(shaker.IsShaking);
        Assert.Contains(log.Warnings, w => w.Contains("Explosion", StringComparison.Ordinal));
    }

    [Fact]
    public void DefaultsComeFromTheConfiguration()
    {
        var configs = new GameConfigs
        {
            CameraShakeDefaultMagnitude = 2f,
            CameraShakeDefaultRoughness = 3f,
            CameraShakeDefaultPosInfluence = 0.5f,
            CameraShakeDefaultRotInfluence = 4f,
            CameraShakeDefaultFadeInDuration = 0.2f,
            CameraShakeDefaultFadeOutDuration = 0.7f,
        };
        var scene = new Scene(logger: new Logger(null));
        // Built by hand because Make supplies a default GameConfigs. The presets can be null,
        // since Shake without an id uses the configured defaults.
        var shaker = new CameraShaker(null, configs, scene.Time, scene.Random, scene.Log);

        shaker.Shake();

        Assert.Equal((2f, 3f), (shaker.Magnitude, shaker.Roughness));
        // Each influence is a single number in the configuration and is spread equally over the
        // three axes.
        Assert.Equal((Vector3.One * 0.5f, Vector3.One * 4f), (shaker.InfluenceInLocalPosition, shaker.InfluenceInLocalRotation));
        Assert.Equal((0.2f, 0.7f), (shaker.DefaultFadeInDuration, shaker.DefaultFadeOutDuration));
    }

    /// <summary>
    /// The scene is returned with the shaker because it owns the clock; without stepping it, the
    /// shake gets no new time.
    /// </summary>
    private static (Scene, CameraShaker) Make(CameraShakeConfigs? presets, Logger? log = null)
    {
        var scene = new Scene(logger: log ?? new Logger(null));
        return (scene, new CameraShaker(presets, new GameConfigs(), scene.Time, scene.Random, scene.Log));
    }

    /// <summary>The largest share of the preset's full reach in any one component this frame; 0.5 is the noise's largest swing.</summary>
    private static float Strength(CameraShaker shaker, CameraShakeConfig preset)
    {
        float s = 0f;
        s = MathF.Max(s, Share(shaker.PositionFactor, preset.InfluenceOnPosition, preset.Magnitude));
        s = MathF.Max(s, Share(shaker.RotationFactor, preset.InfluenceOnRotation, preset.Magnitude));
        return s;
    }

    /// <summary>
    /// Divides each axis by the most it can reach and returns the largest result. Magnitude 2 with
    /// influence 0.2 reaches 0.2, so a value of 0.1 counts as 0.5. Axes without influence are
    /// skipped to avoid dividing by zero, and if none has any the result is 0.
    /// </summary>
    private static float Share(Vector3 value, Vector3 influence, float magnitude)
    {
        float s = 0f;
        for (int i = 0; i < 3; i++)
        {
            float reach = 0.5f * magnitude * MathF.Abs(influence[i]);
            if (reach > 0f)
            {
                s = MathF.Max(s, MathF.Abs(value[i]) / reach);
            }
        }

        return s;
    }
}
