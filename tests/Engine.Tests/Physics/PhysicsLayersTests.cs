/*
 * Checks the process-wide table that ties layer names to bit numbers: lookups both ways, masks
 * built from names, and the registrations it refuses. A registration outlives the test that made
 * it, so a new test must choose a number and a name that agree with those already in use.
 */
namespace VoltRunner.Engine.Tests.Physics;

public sealed class PhysicsLayersTests
{
    // The table is process-wide; these tests keep to the top layer numbers, which the engine's other tests leave alone.
    [Fact]
    public void NamesAndNumbersRoundTripAndMasksCombine()
    {
        PhysicsLayers.Register(30, "LayerTestA");
        PhysicsLayers.Register(31, "LayerTestB");
        // Repeating an identical pair is accepted; a clash of number or name is what throws.
        PhysicsLayers.Register(30, "LayerTestA");

        Assert.Equal(0, PhysicsLayers.NameToLayer("Default"));
        Assert.Equal("Default", PhysicsLayers.LayerToName(0));
        Assert.Equal(30, PhysicsLayers.NameToLayer("LayerTestA"));
        Assert.Equal("LayerTestB", PhysicsLayers.LayerToName(31));
        Assert.Equal(-1, PhysicsLayers.NameToLayer("NoSuchLayer"));
        Assert.Equal(string.Empty, PhysicsLayers.LayerToName(29));
        Assert.Equal(string.Empty, PhysicsLayers.LayerToName(32));
        // Layer 31 is the sign bit, so this mask is a negative int and must be tested by bits, not
        // by size.
        Assert.Equal((1 << 30) | (1 << 31) | 1, PhysicsLayers.GetMask("LayerTestA", "LayerTestB", "Default"));
        Assert.True(PhysicsLayers.Contains(PhysicsLayers.GetMask("LayerTestB"), 31));
        Assert.False(PhysicsLayers.Contains(PhysicsLayers.GetMask("LayerTestB"), 30));
    }

    [Fact]
    public void ConflictingOrBadRegistrationsAndUnknownMaskNamesThrow()
    {
        PhysicsLayers.Register(29, "LayerTestC");
        Assert.Throws<InvalidOperationException>(() => PhysicsLayers.Register(29, "LayerTestOther"));
        Assert.Throws<InvalidOperationException>(() => PhysicsLayers.Register(28, "LayerTestC"));
        Assert.Throws<InvalidOperationException>(() => PhysicsLayers.Register(28, "Default"));
        Assert.Throws<ArgumentOutOfRangeException>(() => PhysicsLayers.Register(32, "LayerTestD"));
        Assert.Throws<ArgumentException>(() => PhysicsLayers.Register(28, " "));
        // One unknown name fails the whole mask, whereas NameToLayer answers -1.
        Assert.Throws<ArgumentException>(() => PhysicsLayers.GetMask("LayerTestC", "Misspelt"));
    }
}
