/*
 * Checks raycasts against box, sphere and capsule colliders, first shape by shape and then in a
 * scene where several volumes compete. The shape theory takes a case name and ray from ShapeCases,
 * has Build place the collider of that name, and compares collider, distance, point and normal.
 * The second test keeps one scene and changes it as it goes, so its assertions depend on the order
 * of the steps before them.
 */
using System.Numerics;

namespace VoltRunner.Engine.Tests.Physics;

public sealed class RaycastTests
{
    /// <summary>
    /// Expected values follow from the placements in Build. The turned box has its near edge at z =
    /// 10 - √2, and its face recedes one for one with x, which adds 0.5 at x = 0.5. The capsule cap
    /// is centred at y = 1, so a ray at 1.2 passes 0.2 above it and meets the surface √(0.25 -
    /// 0.04) = √0.21 before z = 5; dividing that offset by the radius 0.5 gives the normal. The
    /// scaled sphere has a radius of 0.5 * 4 = 2.
    /// </summary>
    public static TheoryData<string, Vector3, Vector3, float, Vector3> ShapeCases => new()
    {
        // name, ray origin, direction, expected distance, expected normal
        { "box face", Vector3.Zero, Vector3.UnitZ, 9f, -Vector3.UnitZ },
        { "box from the side", new Vector3(-5, 0, 10), Vector3.UnitX, 4f, -Vector3.UnitX },
        { "turned box", new Vector3(0.5f, 0, 0), Vector3.UnitZ, 10f - MathF.Sqrt(2f) + 0.5f, Vector3.Normalize(new Vector3(1, 0, -1)) },
        { "sphere", Vector3.Zero, Vector3.UnitZ, 4f, -Vector3.UnitZ },
        { "scaled sphere", Vector3.Zero, Vector3.UnitZ, 3f, -Vector3.UnitZ },
        { "capsule body", Vector3.Zero, Vector3.UnitZ, 4.5f, -Vector3.UnitZ },
        { "capsule cap", new Vector3(0, 1.2f, 0), Vector3.UnitZ, 5f - MathF.Sqrt(0.21f), new Vector3(0, 0.4f, -MathF.Sqrt(0.21f) * 2f) },
        { "lying capsule from above", new Vector3(1, 5, 5), -Vector3.UnitY, 4.5f, Vector3.UnitY },
        { "unnormalised direction", Vector3.Zero, Vector3.UnitZ * 7f, 4f, -Vector3.UnitZ },
    };

    private static Collider Build(Scene scene, string name)
    {
        SceneNode n = scene.CreateNode(name);
        // The strings must match those in ShapeCases: a name without a case of its own gets the
        // unit-radius sphere, as "sphere" and "unnormalised direction" do.
        switch (name)
        {
            case "box face":
            case "box from the side":
                n.Position = new Vector3(0, 0, 10);
                return n.AddComponent(new BoxCollider { Size = Vector3.One * 2f });
            case "turned box":
                n.Position = new Vector3(0, 0, 10);
                n.Rotation = MathX.Euler(0, 45, 0);
                return n.AddComponent(new BoxCollider { Size = Vector3.One * 2f });
            case "scaled sphere":
                n.Position = new Vector3(0, 0, 5);
                n.LocalScale = Vector3.One * 4f;
                return n.AddComponent(new SphereCollider { Radius = 0.5f });
            case "capsule body":
            case "capsule cap":
                n.Position = new Vector3(0, 0, 5);
                return n.AddComponent(new CapsuleCollider { Radius = 0.5f, Height = 3f });
            case "lying capsule from above":
                n.Position = new Vector3(0, 0, 5);
                // A roll of 90 degrees lays the capsule along X, so a ray coming down at x = 1
                // meets its side at y = 0.5.
                n.Rotation = MathX.Euler(0, 0, 90);
                return n.AddComponent(new CapsuleCollider { Radius = 0.5f, Height = 4f });
            default:
                n.Position = new Vector3(0, 0, 5);
                return n.AddComponent(new SphereCollider { Radius = 1f });
        }
    }

    [Theory]
    [MemberData(nameof(ShapeCases))]
    public void HitsEachShapeAtItsSurface(string name, Vector3 origin, Vector3 direction, float distance, Vector3 normal)
    {
        var scene = new Scene();
        Collider target = Build(scene, name);
        Assert.True(scene.Physics.Raycast(origin, direction, 100f, PhysicsLayers.AllLayers, true, out RaycastHit hit));
        Assert.Same(target, hit.Collider);
        // Distance is in world units even when the direction has length 7, which is why the point
        // is rebuilt from the normalised direction.
        Assert.Equal(distance, hit.Distance, 4);
        Assert.Equal(origin + Vector3.Normalize(direction) * distance, hit.Point, new VectorComparer(1e-4f));
        Assert.Equal(normal, hit.Normal, new VectorComparer(1e-4f));
    }

    [Fact]
    public void NearestHitHonoursDistanceMaskTriggersAndStartingInside()
    {
        PhysicsLayers.Register(28, "RayTestLayer");
        var scene = new Scene();
        SceneNode near = scene.CreateNode("nearTrigger");
        near.Position = new Vector3(0, 0, 3);
        near.AddComponent(new BoxCollider { IsTrigger = true });
        SceneNode mid = scene.CreateNode("midOtherLayer");
        mid.Position = new Vector3(0, 0, 6);
        mid.Layer = 28;
        mid.AddComponent(new SphereCollider());
        SceneNode far = scene.CreateNode("farSolid");
        far.Position = new Vector3(0, 0, 9);
        far.AddComponent(new BoxCollider());
        SceneNode around = scene.CreateNode("aroundOrigin");
        // The rays start inside this sphere, and none of the casts below may report it.
        around.AddComponent(new SphereCollider { Radius = 1f });

        Vector3 o = Vector3.Zero;
        Vector3 d = Vector3.UnitZ;
        int defaultOnly = PhysicsLayers.GetMask("Default");
        PhysicsWorld w = scene.Physics;

        // The filters are tightened one at a time, so the answer moves outwards: trigger at 3,
        // other layer at 6, solid default box at 9.
        Assert.True(w.Raycast(o, d, 100f, PhysicsLayers.AllLayers, true, out RaycastHit hit));
        Assert.Equal("nearTrigger", hit.Node.Name);
        Assert.True(w.Raycast(o, d, 100f, PhysicsLayers.AllLayers, false, out hit));
        Assert.Equal("midOtherLayer", hit.Node.Name);
        Assert.True(w.Raycast(o, d, 100f, defaultOnly, false, out hit));
        Assert.Equal("farSolid", hit.Node.Name);
        Assert.True(w.Raycast(o, d, out hit, layerMask: PhysicsLayers.GetMask("RayTestLayer")));
        Assert.Equal("midOtherLayer", hit.Node.Name);
        // The trigger's near face is at 3 - 0.5 = 2.5, and a maximum distance of exactly 2.5 still
        // counts as a hit.
        Assert.False(w.Raycast(o, d, 2.49f, PhysicsLayers.AllLayers, true, out _));
        Assert.True(w.Raycast(o, d, 2.5f, PhysicsLayers.AllLayers, true, out _));
        // Behind the origin there is just the enclosing sphere, so leaving a shape is not a hit. A
        // zero direction gives false rather than an exception.
        Assert.False(w.Raycast(o, -d, 100f, PhysicsLayers.AllLayers, true, out _));
        Assert.False(w.Raycast(o, Vector3.Zero, 100f, PhysicsLayers.AllLayers, true, out _));

        // A moved volume is seen at once, without waiting for the next physics step.
        far.Position = new Vector3(0, 0, 1.5f);
        Assert.True(w.Raycast(o, d, 100f, defaultOnly, false, out hit));
        Assert.Equal("farSolid", hit.Node.Name);

        far.SetActive(false);
        // With the far box inactive, what remains is a trigger, a volume on another layer and the
        // sphere around the origin, and this query excludes them all.
        Assert.True(w.Raycast(o, d, 100f, defaultOnly, false, out hit) == false);

        // The counter covers this thread's allocations, so the loop must hold nothing but the
        // cast: a single allocation in 1000 calls fails the test.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 1000; i++)
        {
            w.Raycast(o, d, 100f, PhysicsLayers.AllLayers, true, out hit);
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
