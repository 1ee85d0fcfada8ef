using System.Globalization;
using System.Text;

namespace Busway.Engine.Diagnostics;

/// A debug aid that says where the managed bytes of a frame went: the world brackets every
/// hook, trigger and collision message, routine step, delayed call and system step with
/// Enter/Exit while `World.AllocationTrace` is set, and each site is charged what it allocated
/// itself (nested sites are charged to themselves, not to the hook that called them). Bytes
/// outside every bracket are the engine's own loop. Off by default: unset, the world pays one
/// null check per call. Not thread-safe; everything here runs on the main thread.
///
/// A frame is bracketed by BeginFrame/EndFrame; one that allocated at least `LogFramesOver`
/// bytes is logged with its sites. `Summary` lists the sites by bytes over the whole run.
public sealed class AllocationTrace
{
    /// Where bytes were allocated: a component or system type, what of it ran ("Update",
    /// "routine", a delayed call's method name), and for routines the iterator's type, which
    /// names the method the routine came from.
    public readonly record struct Site(Type Owner, string What, Type? Detail)
    {
        public override string ToString() =>
            Detail == null ? $"{Owner.Name}.{What}" : $"{Owner.Name}.{What} {Detail.Name}";
    }

    public sealed class Tally
    {
        public long Bytes;
        public int Calls;
        public int Frames;
    }

    private const int MaxDepth = 64;

    private readonly Dictionary<Site, Tally> _tallies = new();
    private readonly long[] _start = new long[MaxDepth];
    private readonly long[] _inner = new long[MaxDepth];
    private int _depth;
    private long _overhead;

    // This frame's sites, committed to the tallies when the frame ends and is counted.
    private Site[] _frameSites = new Site[32];
    private long[] _frameSiteBytes = new long[32];
    private int[] _frameSiteCalls = new int[32];
    private int _frameSiteCount;
    private long _frameStart;
    private long _frameAttributed;
    private int _frame;
    private readonly Action<string>? _log;

    /// `log` receives one line per frame allocating at least `logFramesOver` bytes; null logs nothing.
    public AllocationTrace(Action<string>? log = null, long logFramesOver = 1)
    {
        _log = log;
        LogFramesOver = Math.Max(1, logFramesOver);
    }

    public long LogFramesOver { get; }
    public IReadOnlyDictionary<Site, Tally> Tallies => _tallies;

    /// Bytes allocated outside every bracket, over the frames bracketed so far.
    public long Unattributed { get; private set; }

    public void BeginFrame()
    {
        _frameSiteCount = 0;
        _frameAttributed = 0;
        _overhead = 0;
        _frameStart = GC.GetAllocatedBytesForCurrentThread();
    }

    /// Ends the frame begun last and returns what it allocated (the trace's own book-keeping
    /// left out). A frame not counted (a scene load) is forgotten.
    public long EndFrame(int frame, bool counted = true)
    {
        _frame = frame;
        long total = GC.GetAllocatedBytesForCurrentThread() - _frameStart - _overhead;
        long outside = Math.Max(0, total - _frameAttributed);
        if (!counted) return total;
        Unattributed += outside;
        for (int i = 0; i < _frameSiteCount; i++)
        {
            var site = _frameSites[i];
            if (!_tallies.TryGetValue(site, out var tally)) _tallies[site] = tally = new Tally();
            tally.Bytes += _frameSiteBytes[i];
            tally.Calls += _frameSiteCalls[i];
            tally.Frames++;
        }
        if (total >= LogFramesOver && _log != null) _log(DescribeFrame(total, outside));
        return total;
    }

    public void Enter()
    {
        if (_depth < MaxDepth)
        {
            _start[_depth] = GC.GetAllocatedBytesForCurrentThread();
            _inner[_depth] = 0;
        }
        _depth++;
    }

    public void Exit(Type owner, string what, Type? detail = null)
    {
        if (_depth == 0) return;
        _depth--;
        if (_depth >= MaxDepth) return;
        long now = GC.GetAllocatedBytesForCurrentThread();
        long total = now - _start[_depth];
        long own = total - _inner[_depth];
        if (own > 0) Record(new Site(owner, what, detail), own);
        long overhead = GC.GetAllocatedBytesForCurrentThread() - now;
        _overhead += overhead;
        if (_depth > 0) _inner[_depth - 1] += total + overhead;
    }

    private void Record(Site site, long bytes)
    {
        _frameAttributed += bytes;
        for (int i = 0; i < _frameSiteCount; i++)
        {
            if (!_frameSites[i].Equals(site)) continue;
            _frameSiteBytes[i] += bytes;
            _frameSiteCalls[i]++;
            return;
        }
        if (_frameSiteCount == _frameSites.Length)
        {
            Array.Resize(ref _frameSites, _frameSiteCount * 2);
            Array.Resize(ref _frameSiteBytes, _frameSiteCount * 2);
            Array.Resize(ref _frameSiteCalls, _frameSiteCount * 2);
        }
        _frameSites[_frameSiteCount] = site;
        _frameSiteBytes[_frameSiteCount] = bytes;
        _frameSiteCalls[_frameSiteCount++] = 1;
    }

    private string DescribeFrame(long total, long outside)
    {
        var text = new StringBuilder();
        text.Append(CultureInfo.InvariantCulture, $"Frame {_frame} allocated {total} bytes:");
        for (int i = 0; i < _frameSiteCount; i++)
            text.Append(CultureInfo.InvariantCulture, $" {_frameSites[i]} {_frameSiteBytes[i]};");
        if (outside > 0) text.Append(CultureInfo.InvariantCulture, $" outside any hook {outside};");
        return text.ToString().TrimEnd(';');
    }

    /// The sites that allocated, most bytes first.
    public string Summary(int top = 40)
    {
        var text = new StringBuilder("Allocations by site (bytes, calls that allocated, frames):");
        foreach (var (site, tally) in _tallies.OrderByDescending(p => p.Value.Bytes).Take(top))
            text.Append(CultureInfo.InvariantCulture, $"\n  {tally.Bytes,10} B {tally.Calls,6} calls {tally.Frames,6} frames  {site}");
        text.Append(CultureInfo.InvariantCulture, $"\n  {Unattributed,10} B outside any hook");
        return text.ToString();
    }
}
