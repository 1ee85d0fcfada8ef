using System.Numerics;
using System.Reflection.PortableExecutable;
using Busway.Raylib.Window;
using Raylib_cs;

namespace Busway.Raylib.Tests.Backend;

public class RaylibImportsTests
{
    [Fact]
    public void Binding_needs_no_window_and_leaves_first_calls_allocating_nothing()
    {
        // raylib 5.5 lacks a few functions the binding still declares; the rest, about 860, bind.
        Assert.InRange(RaylibImports.BindAll(), 800, 2000);

        // Functions nothing else in the tests calls, so each call here is the first.
        long fewest = long.MaxValue;
        Action[] calls =
        [
            () => Raymath.Vector2Reflect(Vector2.UnitX, Vector2.UnitY),
            () => Raymath.Vector3Barycenter(Vector3.Zero, Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ),
            () => Raymath.Vector2LineAngle(Vector2.UnitX, Vector2.UnitY),
        ];
        foreach (var call in calls)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            call();
            fewest = Math.Min(fewest, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        Assert.Equal(0, fewest);
    }

    /// A precompiled Raylib-cs carries its own call stubs, which find raylib again on their
    /// first call however the functions were bound before: 40 B each in play. The game's build
    /// precompiles its own assemblies and leaves that one as plain IL.
    [Fact]
    public void The_game_build_leaves_the_raylib_binding_uncompiled()
    {
        var build = GameBuildFolder();
        if (build == null || !IsPrecompiled(Path.Combine(build, "Busway.Raylib.dll"))) return; // a plain-IL build: nothing to check
        Assert.False(IsPrecompiled(Path.Combine(build, "Raylib-cs.dll")));
    }

    private static bool IsPrecompiled(string path)
    {
        using var pe = new PEReader(File.OpenRead(path));
        return pe.PEHeaders.CorHeader!.ManagedNativeHeaderDirectory.Size > 0;
    }

    /// The game's own output folder (src/Busway/bin/<configuration>/net10.0), where the build
    /// puts the precompiled assemblies; the tests get plain copies.
    private static string? GameBuildFolder()
    {
        var configuration = new DirectoryInfo(AppContext.BaseDirectory).Parent?.Name;
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            if (!File.Exists(Path.Combine(dir.FullName, "Busway.sln"))) continue;
            var folder = Path.Combine(dir.FullName, "src", "Busway", "bin", configuration ?? "Debug", "net10.0");
            return File.Exists(Path.Combine(folder, "Busway.Raylib.dll")) ? folder : null;
        }
        return null;
    }
}
