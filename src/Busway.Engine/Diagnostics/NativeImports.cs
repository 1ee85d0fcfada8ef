using System.Reflection;
using System.Runtime.InteropServices;

namespace Busway.Engine.Diagnostics;

/// The runtime binds each imported native function the first time it is called, and on the way
/// it hands the library's name to the managed import resolver as a new string: 40 B for
/// "raylib", on the thread that made the call. So every function a frame calls for the first
/// time (the first sliced panel, the first particle, an inset camera's scissor) allocated in
/// the middle of play. `Bind` binds them all ahead, on whatever thread runs it; a call made
/// afterwards finds its function bound and allocates nothing.
public static class NativeImports
{
    private const BindingFlags Declared =
        BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    /// Binds every native import declared in the assembly; returns how many were bound.
    public static int Bind(Assembly assembly)
    {
        int bound = 0;
        Type?[] types;
        try { types = assembly.GetTypes(); }
        catch (ReflectionTypeLoadException e) { types = e.Types; }
        foreach (var type in types)
            if (type != null) bound += Bind(type);
        return bound;
    }

    /// Binds the native imports declared in the type itself (not its nested types).
    public static int Bind(Type type)
    {
        int bound = 0;
        foreach (var method in type.GetMethods(Declared))
        {
            if ((method.Attributes & MethodAttributes.PinvokeImpl) == 0) continue;
            try
            {
                Marshal.Prelink(method);
                bound++;
            }
            // A binding built for another version of the library may name a function it no
            // longer has, or a library this machine lacks: calling it would fail just the same.
            catch (EntryPointNotFoundException) { }
            catch (DllNotFoundException) { }
            catch (BadImageFormatException) { }
            catch (MarshalDirectiveException) { }
        }
        return bound;
    }
}
