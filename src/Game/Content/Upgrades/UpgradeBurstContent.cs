/*
 * Loads the upgrade burst file, checks it and wraps its effects in one template that an
 * UpgradeVisualEffector can use. Load does all the checking up front, so that Build, which runs
 * later on each instantiation, can use the effects without tests of its own. Build puts one
 * particle system per effect into a small node tree and lists them on an UpgradeVisualParticle at
 * the root. ApplyTo then copies the template and placement settings to the effector.
 */
using System.Numerics;
using VintrelGames.Economy.Upgrades;
using VoltRunner.Engine;

namespace VintrelGames.Content;

/// <summary>The upgrade burst as authored: its template, where it appears and whether it turns with the character.</summary>
public sealed class UpgradeBurstContent
{
    public const string FileName = "config/upgrade-burst.json";

    private UpgradeBurstContent(Template<UpgradeVisualParticle> template, Vector3 offset, bool copyOrientation)
    {
        Template = template;
        CreationOffset = offset;
        CopyTargetOrientation = copyOrientation;
    }

    public Template<UpgradeVisualParticle> Template { get; }

    public Vector3 CreationOffset { get; }

    public bool CopyTargetOrientation { get; }

    /// <summary>Reads and checks the file; throws <see cref="ContentException"/> naming the first fault.</summary>
    public static UpgradeBurstContent Load(string contentDirectory)
    {
        var content = ContentFile.In(contentDirectory, FileName);
        UpgradeBurstFile file = ContentReader.Read(content, ContentJsonContext.Default.UpgradeBurstFile);
        string path = content.Name;
        // Tested component by component, because a single NaN or infinity would spoil the position
        // where the burst appears.
        if (!float.IsFinite(file.creationOffset.X) || !float.IsFinite(file.creationOffset.Y) || !float.IsFinite(file.creationOffset.Z))
        {
            throw new ContentException(path, "$.creationOffset", "is not a finite vector");
        }

        UpgradeBurstEffectData[] effects = file.effects ?? throw new ContentException(path, "$.effects", "is missing");
        // At least one effect is required, as the first one supplies the particle system on the
        // template's root.
        if (effects.Length == 0)
        {
            throw new ContentException(path, "$.effects", "needs at least one effect");
        }

        for (int i = 0; i < effects.Length; i++)
        {
            Validate(path, $"$.effects[{i}]", effects[i]);
        }

        // The lambda captures the checked array, so each instance is built from the same data and
        // the file is not read again.
        var template = new Template<UpgradeVisualParticle>("UpgradeVisualParticle", root => Build(root, effects));
        return new UpgradeBurstContent(template, file.creationOffset, file.copyTargetOrientation);
    }

    /// <summary>Hands the burst to <paramref name="effector"/>.</summary>
    public void ApplyTo(UpgradeVisualEffector effector)
    {
        effector.upgradeVisualParticlePrefab = Template;
        effector.creationOffset = CreationOffset;
        effector.copyTargetOrientation = CopyTargetOrientation;
    }

    private static void Validate(string path, string at, UpgradeBurstEffectData? e)
    {
        if (e is null)
        {
            throw new ContentException(path, at, "is null");
        }

        if (e.count < 1)
        {
            throw new ContentException(path, at + ".count", $"{e.count} is below 1");
        }

        Positive(path, at + ".lifetime", e.lifetime);
        Positive(path, at + ".size", e.size);
        // Speed, gravity and radius need only be finite, so zero and negative values pass, unlike
        // lifetime and size.
        Finite(path, at + ".speed", e.speed);
        Finite(path, at + ".gravity", e.gravity);
        Finite(path, at + ".radius", e.radius);
        // An enum read from a number can hold a value with no named member, which is refused here.
        if (!Enum.IsDefined(e.shape))
        {
            throw new ContentException(path, at + ".shape", $"{(int)e.shape} is not a particle shape");
        }

        UpgradeBurstColorKeyData[]? keys = e.colorOverLifetime;
        // The colour list is optional; null or empty skips the loop, and Build then leaves the
        // colour over lifetime unset.
        for (int k = 0; keys is not null && k < keys.Length; k++)
        {
            // Written as a negated range test so that NaN fails too, since each comparison with
            // NaN is false. Both ends are allowed: 0 is a particle's birth and 1 its end.
            if (keys[k] is null || !(keys[k].time >= 0f && keys[k].time <= 1f))
            {
                throw new ContentException(path, $"{at}.colorOverLifetime[{k}].time", "is not between 0 and 1");
            }
        }
    }

    private static void Positive(string path, string at, float value)
    {
        if (!(float.IsFinite(value) && value > 0f))
        {
            throw new ContentException(path, at, $"{value} is not a number above 0");
        }
    }

    private static void Finite(string path, string at, float value)
    {
        if (!float.IsFinite(value))
        {
            throw new ContentException(path, at, $"{value} is not a finite number");
        }
    }

    private static UpgradeVisualParticle Build(SceneNode root, UpgradeBurstEffectData[] effects)
    {
        var systems = new ParticleSystem[effects.Length];
        // One unlit white material is shared by all systems of an instance, so the colours come
        // from the particles themselves.
        var material = new Material("UpgradeBurst", Color.White) { Shading = ShadingModel.Unlit };
        for (int i = 0; i < effects.Length; i++)
        {
            UpgradeBurstEffectData e = effects[i];
            // The first effect sits on the root and the others on children, so three effects make
            // a root with two child nodes. An unnamed second effect is called Effect1; the first
            // effect's name is not used.
            SceneNode node = i == 0 ? root : root.CreateChild(e.name ?? $"Effect{i}");
            ParticleSystem ps = node.AddComponent<ParticleSystem>();
            ps.SetUpOneShotBurst(e.count, e.lifetime);
            // Each range starts at a fraction of the authored maximum to vary the particles: a
            // lifetime of 1 gives 0.6 to 1, and a speed of 4 gives 2 to 4.
            ps.StartLifetime = new MinMaxFloat(e.lifetime * 0.6f, e.lifetime);
            ps.StartSpeed = new MinMaxFloat(e.speed * 0.5f, e.speed);
            ps.StartSize = new MinMaxFloat(e.size * 0.6f, e.size);
            ps.StartColor = e.startColor;
            ps.GravityModifier = e.gravity;
            ps.Shape.Kind = e.shape;
            ps.Shape.Radius = e.radius;
            ps.SimulationSpace = ParticleSimulationSpace.World;
            ps.SizeOverLifetime = ParticleCurve.Linear(1f, 0f);
            ps.RenderShape = ParticleRenderShape.Cube;
            ps.Material = material;
            if (e.colorOverLifetime is { Length: > 0 } keys)
            {
                var colorKeys = new GradientColorKey[keys.Length];
                for (int k = 0; k < keys.Length; k++)
                {
                    colorKeys[k] = new GradientColorKey(keys[k].color, keys[k].time);
                }

                // The authored keys set colour only. Alpha is fixed here: full until 70% of the
                // lifetime, then falling to 0 at the end, so particles fade instead of popping
                // out.
                ps.ColorOverLifetime = new Gradient(colorKeys, [new GradientAlphaKey(1f, 0f), new GradientAlphaKey(1f, 0.7f), new GradientAlphaKey(0f, 1f)]);
            }

            systems[i] = ps;
        }

        // Added after the loop, when the systems array is complete. Order matches the effects in
        // the file, with index 0 being the system on the root.
        UpgradeVisualParticle burst = root.AddComponent<UpgradeVisualParticle>();
        burst.particles = systems;
        return burst;
    }
}
