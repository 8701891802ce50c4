namespace Kinetra.VehicleTests.Fixtures;

/// <summary>Measures what a repeated step allocates on the calling thread.</summary>
public static class Allocations
{
    /// <summary>
    /// Bytes allocated by <paramref name="steps"/> calls of the step, in the quietest of three windows.
    /// A per-step allocation shows in every window; one-off runtime work (a method's first optimised
    /// compile, a type's first use on a new code path) shows in one at most.
    /// </summary>
    public static long Fewest(int steps, Action step)
    {
        long fewest = long.MaxValue;
        for (int window = 0; window < 3; window++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < steps; i++)
            {
                step();
            }

            fewest = Math.Min(fewest, GC.GetAllocatedBytesForCurrentThread() - before);
        }

        return fewest;
    }
}
