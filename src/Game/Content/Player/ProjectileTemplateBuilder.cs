/*
 * Checks the projectile section of the player file and turns it into two templates: a one-shot
 * particle burst for hits and the projectile itself. Validate must run first, because the create
 * methods look up colours and parse the ease without reporting a file or path. Both create methods
 * only wrap a build function, which runs on each instantiation and reads the same data object
 * again. The burst template is made first and passed to CreateProjectile.
 */
using System.Numerics;
using VintrelGames.Player;
using VoltRunner.Engine;

namespace VintrelGames.Content;

/// <summary>Builds the projectile (a glowing slug with a trail) and its hit burst from content/config/player.json.</summary>
internal static class ProjectileTemplateBuilder
{
    public static void Validate(string file, ProjectileData data, TemplatePalette palette)
    {
        // The size is required here, so a missing one throws; the returned vector serves only the
        // sign check below, and CreateProjectile converts the array again.
        Vector3 size = PartBuilder.RequireVector(file, "$.projectile.size", data.size, true);
        if (size.X <= 0f || size.Y <= 0f || size.Z <= 0f)
        {
            throw new ContentException(file, "$.projectile.size", "must be positive on every axis");
        }

        if (!Enum.TryParse(data.vanishEase, false, out Ease _))
        {
            throw new ContentException(file, "$.projectile.vanishEase", $"'{data.vanishEase}' is not an ease");
        }

        // Zero is accepted for the vanish duration, the trail time and the burst count, but not
        // for the hit lifetime, which becomes the duration of the particle system.
        if (data.vanishDuration < 0f || data.trailTime < 0f || data.hitLifetime <= 0f || data.hitBurst < 0)
        {
            throw new ContentException(file, "$.projectile", "durations must not be negative and the hit lifetime must be positive");
        }

        // Pairs each JSON member name with its value so that the error path points at the right
        // member, such as $.projectile.trailColor.
        foreach ((string path, string name) in new[] { ("color", data.color), ("trailColor", data.trailColor), ("hitColor", data.hitColor) })
        {
            if (!palette.Has(name))
            {
                throw new ContentException(file, "$.projectile." + path, $"'{name}' is not a palette colour");
            }
        }
    }

    public static Template<ParticleSystem> CreateHit(ProjectileData data, TemplatePalette palette) =>
        new("ProjectileHit", root =>
        {
            ParticleSystem ps = root.AddComponent<ParticleSystem>();
            ps.Looping = false;
            ps.Duration = data.hitLifetime;
            ps.RateOverTime = 0f;
            // All particles come from this one burst at time 0, as the rate over time is zero. The
            // particle limit equals the burst count, so a hitBurst of 12 has room for exactly its
            // 12 particles.
            ps.Bursts.Add(new ParticleBurst(0f, data.hitBurst));
            ps.MaxParticles = data.hitBurst;
            // Lifetimes spread from 60% of the authored value up to the full value: 0.5 gives 0.3
            // to 0.5. The longest-lived particle thus lasts as long as the system's duration.
            ps.StartLifetime = new MinMaxFloat(data.hitLifetime * 0.6f, data.hitLifetime);
            ps.StartSpeed = new MinMaxFloat(data.hitSpeed * 0.5f, data.hitSpeed);
            ps.StartSize = new MinMaxFloat(data.hitSize * 0.6f, data.hitSize);
            ps.StartColor = palette.Color(data.hitColor);
            ps.Shape.Kind = ParticleShapeKind.Sphere;
            ps.Shape.Radius = 0.05f;
            ps.SimulationSpace = ParticleSimulationSpace.World;
            ps.SizeOverLifetime = ParticleCurve.Linear(1f, 0f);
            ps.RenderShape = ParticleRenderShape.Cube;
            ps.Material = palette.Material(data.hitColor);
            // The burst plays on waking and destroys itself when it stops, so whoever instantiates
            // it need not clean it up.
            ps.StopAction = ParticleStopAction.Destroy;
            ps.PlayOnAwake = true;
            return ps;
        });

    public static Template<Projectile> CreateProjectile(ProjectileData data, TemplatePalette palette, Template<ParticleSystem> hit) =>
        new("Projectile", root =>
        {
            Projectile projectile = root.AddComponent<Projectile>();
            PartBuilder.Shape(root, "Slug", PrimitiveShape.Sphere, Vector3.Zero, PartBuilder.ToVector(data.size, Vector3.One),
                palette.Material(data.color));
            TrailRenderer trail = root.AddComponent<TrailRenderer>();
            trail.Time = data.trailTime;
            trail.StartWidth = data.trailStartWidth;
            trail.EndWidth = data.trailEndWidth;
            Color c = palette.Color(data.trailColor);
            // Both ends use the same colour and only alpha falls to 0, so the trail fades out
            // without shifting hue.
            trail.ColorGradient = Gradient.Between(c, c.WithAlpha(0f));
            trail.Material = palette.Material(data.trailColor);
            projectile.trail = trail;
            // Stores the template rather than an instance, so no burst exists until something
            // instantiates it.
            projectile.hitParticlePrefab = hit;
            projectile.vanishDuration = data.vanishDuration;
            projectile.vanishEase = Enum.Parse<Ease>(data.vanishEase);
            return projectile;
        });
}
