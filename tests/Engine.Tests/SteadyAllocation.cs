namespace Larkspur.Engine.Tests;

/// <summary>
/// The bytes a warmed-up piece of work allocates on this thread. Tests of other classes run beside it
/// and set off collections, which now and then show a few bytes against a run that allocated none;
/// work that really allocates does so on every try, so the fewest bytes over three tries is its cost.
/// </summary>
static class SteadyAllocation
{
    public static long Of(Action work)
    {
        var fewest = long.MaxValue;
        for (var attempt = 0; attempt < 3 && fewest > 0; attempt++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            work();
            fewest = Math.Min(fewest, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        return fewest;
    }
}
