using System.Runtime;

namespace Skyrail.App.Tests;

public class WithoutCollectionsTests
{
    [Theory]
    [InlineData(false, false)]
    [InlineData(true, false)]  // the work fails
    [InlineData(false, true)]  // the work allocates past the budget, so the collector comes back in the middle
    public void The_collector_works_as_usual_again_after_the_work(bool fails, bool outgrowsBudget)
    {
        const long Budget = 16L << 20;
        int Work()
        {
            if (outgrowsBudget)
                for (int i = 0; i < 64; i++) GC.KeepAlive(new byte[1 << 20]);
            if (fails) throw new InvalidOperationException("the work failed");
            return 7;
        }

        if (fails) Assert.Throws<InvalidOperationException>(() => WithoutCollections.Run(Budget, Work));
        else Assert.Equal(7, WithoutCollections.Run(Budget, Work));
        Assert.NotEqual(GCLatencyMode.NoGCRegion, GCSettings.LatencyMode);
        // A region left open would refuse the next one.
        Assert.True(GC.TryStartNoGCRegion(Budget));
        GC.EndNoGCRegion();
    }
}
