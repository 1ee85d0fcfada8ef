namespace Busway.Engine.Routines;

/// Names the methods a component calls later by name (`Invoke`, `InvokeRepeating`), so they are
/// resolved when the first component of its type is added, while its scene is built, rather than
/// at their first delayed call in play (each resolution makes a delegate or two). A name left out
/// still works: its first delayed call resolves it. A partial class may list its names in each part.
[AttributeUsage(AttributeTargets.Class, AllowMultiple = true, Inherited = true)]
public sealed class InvokedByNameAttribute(params string[] methods) : Attribute
{
    public IReadOnlyList<string> Methods { get; } = methods;
}
