/*
 * Checks that generic collections can be compiled ahead of use, so that their first use costs
 * less. One test looks at which collection types a scan of an assembly's fields returns; the other
 * counts the methods compiled during a first use. That count is meaningful only once per process
 * for each type, so the order of the calls in it matters.
 */
using System.Runtime;
using System.Runtime.CompilerServices;

namespace VoltRunner.Engine.Tests.Core;

public sealed class CodeWarmupTests
{
    /// <summary>
    /// The scan reads field declarations, here those of Holder. Reference type arguments share
    /// compiled code in .NET, while value types need their own, which is why List&lt;string&gt; is
    /// left out.
    /// </summary>
    [Fact]
    public void CollectionsOverValueTypesInFieldsAreFoundAndReferenceOnlyOnesAreNot()
    {
        IReadOnlyCollection<Type> found = CodeWarmup.FieldGenerics(typeof(CodeWarmupTests).Assembly);

        Assert.Contains(typeof(List<Warmed>), found);
        Assert.Contains(typeof(Dictionary<int, string>), found);
        Assert.DoesNotContain(typeof(List<string>), found);
    }

    [Fact]
    public void APreparedCollectionCompilesLessOnFirstUseThanAColdOne()
    {
        Assert.True(CodeWarmup.Prepare([typeof(List<Warmed>)]) > 10);
        // Must run before both measurements; otherwise the warmed use, which comes first, would
        // also be charged for compiling the shared assertion code.
        UseFirst();

        long warm = CompiledDuring(UseWarmed);
        long cold = CompiledDuring(UseCold);

        // Both also compile the using method itself; the cold one compiles the list's methods besides.
        Assert.True(warm + 3 <= cold, $"{warm} methods compiled on first use after warming, {cold} cold");
    }

    /// <summary>
    /// Counts the current thread only, so compilation on other threads, such as tests running in
    /// parallel, does not disturb the result.
    /// </summary>
    private static long CompiledDuring(Action use)
    {
        long before = JitInfo.GetCompiledMethodCount(currentThread: true);
        use();
        return JitInfo.GetCompiledMethodCount(currentThread: true) - before;
    }

    /// <summary>Compiles what every use shares (the assertions), so neither measured use pays for it.</summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static void UseFirst()
    {
        var list = new List<First> { new(3), new(1) };
        list.RemoveAt(0);
        Assert.Equal(1, list[0].Value);
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    private static void UseWarmed()
    {
        var list = new List<Warmed> { new(3), new(1) };
        list.RemoveAt(0);
        Assert.Equal(1, list[0].Value);
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    private static void UseCold()
    {
        var list = new List<Cold> { new(3), new(1) };
        list.RemoveAt(0);
        Assert.Equal(1, list[0].Value);
    }

    /// <summary>
    /// Warmed, Cold and First have the same shape but are separate value types, so each gets its
    /// own compiled list methods and preparing one does not warm the others.
    /// </summary>
    private readonly record struct Warmed(int Value);

    private readonly record struct Cold(int Value);

    private readonly record struct First(int Value);

    /// <summary>
    /// Exists for its field types alone; the scan finds them without an instance.
    /// </summary>
    private sealed class Holder
    {
        public readonly List<Warmed> Samples = new();

        public readonly Dictionary<int, string> Names = new();

        public readonly List<string> Words = new();
    }
}
