using System.Runtime.CompilerServices;
using Korvane.Platform.Runtime;

namespace Korvane.Platform.Tests;

public sealed class MemoryTrimTests
{
    [Fact]
    public void A_trim_runs_a_full_collection_that_frees_what_nothing_holds()
    {
        WeakReference dropped = Drop();
        int fullBefore = GC.CollectionCount(GC.MaxGeneration);

        MemoryTrim.Now();

        Assert.False(dropped.IsAlive);
        Assert.True(GC.CollectionCount(GC.MaxGeneration) > fullBefore);
    }

    // Made in a frame of its own, so no local of the test's keeps the array reachable.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static WeakReference Drop() => new(new byte[8 << 20]);
}
