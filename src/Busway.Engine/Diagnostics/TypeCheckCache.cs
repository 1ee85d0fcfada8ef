namespace Busway.Engine.Diagnostics;

/// The runtime keeps the answers of its slower type checks (`is` on arrays and on types with
/// variant interfaces, such as lists and routine iterators) in one process-wide table. The
/// table starts small and doubles, up to 4,096 entries, whenever a new answer meets a full
/// bucket, and each doubling allocates the new table (48 KB, then 96 KB) on the thread that
/// made the check. Which check tips it over depends on where the types happen to sit in
/// memory, so without help a level would now and then allocate 96 KB in the middle of play
/// for a check it had never made before.
///
/// `Fill` makes thousands of distinct checks once, on a worker at launch, so the table reaches
/// its full size before anything is played. Past that size the runtime replaces old answers
/// instead of growing, which allocates nothing.
public static class TypeCheckCache
{
    // A table of 4,096 entries of 24 bytes: the doubling to it is the last one the runtime makes.
    internal const long FullTableBytes = 4096 * 24;

    // The smallest table the runtime makes: any check that allocates this much grew the table.
    private const long SmallestTableBytes = 128 * 24;

    // Arrays to check: with the base library's interfaces, enough distinct checks to fill a full
    // table twice over.
    private const int SourceTypes = 160;

    private const int MostPasses = 4;

    /// Makes distinct type checks until the runtime has grown the table to its full size, and
    /// says whether this call saw that happen (false when it was already full, or the runtime
    /// keeps its answers some other way: then it only cost the checks).
    public static bool Fill()
    {
        var classes = new List<Type>();
        var interfaces = new List<Type>();
        foreach (var type in typeof(object).Assembly.GetExportedTypes())
        {
            if (type.IsGenericTypeDefinition || type.ContainsGenericParameters || type.IsValueType) continue;
            (type.IsInterface ? interfaces : classes).Add(type);
        }
        // Empty arrays of classes, checked against interfaces: an array's list interfaces are
        // variant, so the runtime keeps each such answer in the table, yes or no.
        var sources = new List<object>(SourceTypes);
        for (int i = 0; i < classes.Count && sources.Count < SourceTypes; i++)
            sources.Add(Array.CreateInstance(classes[i], 0));

        // The runtime swaps tables without a lock: a smaller table made at the same moment on the
        // main thread can land over the full one. So passes go on until one grows nothing.
        bool sawFull = false;
        for (int pass = 0; pass < MostPasses; pass++)
        {
            bool grew = false;
            foreach (var target in interfaces)
            {
                for (int s = 0; s < sources.Count; s++)
                {
                    long before = GC.GetAllocatedBytesForCurrentThread();
                    target.IsInstanceOfType(sources[s]);
                    long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
                    if (allocated < SmallestTableBytes) continue;
                    grew = true;
                    if (allocated >= FullTableBytes) sawFull = true;
                }
            }
            if (!grew) break;
        }
        return sawFull;
    }
}
