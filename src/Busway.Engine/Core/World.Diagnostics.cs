using Busway.Engine.Diagnostics;

namespace Busway.Engine.Core;

public sealed partial class World
{
    /// When set, every hook, message, routine step, delayed call and system step is charged
    /// the bytes it allocated (a debug aid: `--trace-allocations`). Null in normal play.
    public AllocationTrace? AllocationTrace { get; set; }
}
