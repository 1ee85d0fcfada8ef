using System.Runtime.InteropServices;
using Busway.Engine.Diagnostics;

namespace Busway.Engine.Tests.Diagnostics;

public class NativeImportsTests
{
    // Each class's functions are called by one test only, so every call measured is the first.
    private static class Bound
    {
        [DllImport("libc")] public static extern int getpid();
        [DllImport("libc")] public static extern int getppid();
        [DllImport("libc")] public static extern int getuid();
    }

    private static class Unbound
    {
        [DllImport("libc")] public static extern int getgid();
        [DllImport("libc")] public static extern int geteuid();
        [DllImport("libc")] public static extern int getegid();
    }

    private static class PartlyThere
    {
        [DllImport("libc")] public static extern int getpgrp();
        [DllImport("libc", EntryPoint = "busway_no_such_function")] public static extern int Missing();
        [DllImport("libbusway-no-such-library")] public static extern int NoLibrary();
    }

    /// The fewest bytes the first call of any of the functions allocated (a stray chunk of the
    /// thread's counter lands in one call at most).
    private static long FewestOnFirstCall(params Func<int>[] calls)
    {
        long fewest = long.MaxValue;
        foreach (var call in calls)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            call();
            fewest = Math.Min(fewest, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        return fewest;
    }

    [Fact]
    public void A_bound_function_allocates_nothing_on_its_first_call()
    {
        Assert.Equal(3, NativeImports.Bind(typeof(Bound)));
        Assert.Equal(0, FewestOnFirstCall(Bound.getpid, Bound.getppid, Bound.getuid));

        // Unbound, the runtime makes the library's name as a string on each function's first call.
        Assert.True(FewestOnFirstCall(Unbound.getgid, Unbound.geteuid, Unbound.getegid) > 0);
    }

    [Fact]
    public void Functions_the_library_lacks_are_passed_over()
    {
        Assert.Equal(1, NativeImports.Bind(typeof(PartlyThere)));
        Assert.Equal(0, FewestOnFirstCall(PartlyThere.getpgrp));
        Assert.Throws<EntryPointNotFoundException>(() => PartlyThere.Missing());
        Assert.Throws<DllNotFoundException>(() => PartlyThere.NoLibrary());
    }
}
