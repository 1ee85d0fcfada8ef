using Busway.Engine.Tests.Diagnostics;
using Busway.Engine.UI;

namespace Busway.Engine.Tests.UI;

public class UiEventTests
{
    [Fact]
    public void Listeners_added_or_removed_during_a_call_count_from_the_next_and_a_nested_call_sees_them()
    {
        var e = new UiEvent<int>();
        var heard = new List<string>();
        void Late(int v) => heard.Add($"late {v}");
        void Second(int v) => heard.Add($"second {v}");
        e.AddListener(v =>
        {
            heard.Add($"first {v}");
            if (v != 1) return;
            e.AddListener(Late);
            e.RemoveListener(Second);
            // Raised again from inside: the list as it stands now.
            e.Invoke(2);
        });
        e.AddListener(Second);

        e.Invoke(1);
        e.Invoke(3);

        Assert.Equal(["first 1", "first 2", "late 2", "second 1", "first 3", "late 3"], heard);
    }

    [Fact]
    public void A_call_allocates_nothing_on_a_thread_that_never_made_one()
    {
        var e = new UiEvent();
        int calls = 0;
        for (int i = 0; i < 300; i++) e.AddListener(() => calls++);

        // A thread of its own for every run: a copy rented from the shared pool was made anew on
        // each thread's first call of its size (and after the pool let its arrays go).
        long fewest = long.MaxValue;
        for (int run = 0; run < Allocations.Runs; run++)
        {
            long bytes = 0;
            var thread = new Thread(() =>
            {
                long before = GC.GetAllocatedBytesForCurrentThread();
                e.Invoke();
                bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            });
            thread.Start();
            thread.Join();
            fewest = Math.Min(fewest, bytes);
        }

        Assert.Equal(0, fewest);
        Assert.Equal(300 * Allocations.Runs, calls);
    }
}
