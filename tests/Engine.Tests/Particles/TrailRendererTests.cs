using System.Numerics;

namespace VoltRunner.Engine.Tests.Particles;

public sealed class TrailRendererTests
{
    private static readonly float s_dt = 1f / 16f;

    private static (Scene Scene, TrailRenderer Trail) Build(int capacity = 256)
    {
        var scene = new Scene();
        TrailRenderer trail = scene.CreateNode("Bullet").AddComponent(new TrailRenderer(capacity));
        trail.Time = 0.5f;
        trail.MinVertexDistance = 0.5f;
        return (scene, trail);
    }

    private static Vector3[] Points(TrailRenderer t) =>
        Enumerable.Range(0, t.PointCount).Select(i => t.GetPoint(i).Position).ToArray();

    [Fact]
    public void RecordsWorldPositionsOnceTheNodeHasMovedFarEnough()
    {
        (Scene scene, TrailRenderer trail) = Build();
        SceneNode parent = scene.CreateNode("Gun");
        parent.Position = new Vector3(0f, 5f, 0f);
        trail.Node.SetParent(parent, false);
        // Distance counts from the last recorded point, not the last frame: 0.2 is skipped, 0.6 is
        // kept, 0.9 lies only 0.3 past it and is skipped, 1.2 is kept.
        float[] zs = { 0f, 0.2f, 0.6f, 0.9f, 1.2f };
        foreach (float z in zs)
        {
            trail.Node.LocalPosition = new Vector3(0f, 0f, z);
            scene.Step(s_dt);
        }

        Assert.Equal(new[] { new Vector3(0f, 5f, 0f), new Vector3(0f, 5f, 0.6f), new Vector3(0f, 5f, 1.2f) }, Points(trail));
    }

    [Fact]
    public void PointsExpireAfterTheTrailTimeAndAgeTowardOne()
    {
        (Scene scene, TrailRenderer trail) = Build();
        for (int i = 0; i < 12; i++)
        {
            trail.Node.Position = new Vector3(0f, 0f, i);
            scene.Step(s_dt);
        }

        // 0.5 s at 1/16 s per frame keeps the last 8 points.
        Assert.Equal(8, trail.PointCount);
        // Steps 0 to 11 leave z = 4 to 11. The point at z = 4 is 7 steps old, 7/16 s of 0.5 s,
        // hence 7/8; z = 3 has reached 8/16 s and is gone.
        Assert.Equal(4f, trail.GetPoint(0).Position.Z);
        Assert.Equal(7f / 8f, trail.Age01(trail.GetPoint(0)), 5);
        Assert.Equal(0f, trail.Age01(trail.GetPoint(7)));
        trail.StartWidth = 1f;
        Assert.Equal(0.5f, trail.WidthAt(0.5f));
    }

    [Fact]
    public void FullRingDropsTheOldestPointAndClearForgetsAll()
    {
        (Scene scene, TrailRenderer trail) = Build(capacity: 4);
        // The six points span only 5/16 s, under the 0.5 s lifetime, so 0 and 1 are lost to the
        // capacity of 4, not to age.
        for (int i = 0; i < 6; i++)
        {
            trail.Node.Position = new Vector3(i, 0f, 0f);
            scene.Step(s_dt);
        }

        Assert.Equal(new[] { 2f, 3f, 4f, 5f }, Points(trail).Select(p => p.X));
        trail.Clear();
        Assert.Equal(0, trail.PointCount);
        trail.Node.Position = new Vector3(100f, 0f, 0f);
        scene.Step(s_dt);
        Assert.Equal(new[] { new Vector3(100f, 0f, 0f) }, Points(trail));
        Assert.Throws<ArgumentOutOfRangeException>(() => trail.GetPoint(1));
    }
}
