namespace Busway.Engine.Core;

/// Base of everything that lives in a world and can be destroyed.
/// A destroyed object compares equal to null (== null, != null, and the bool conversion),
/// so `instance` fields, finds and routines read it as absent. `is null` and `?.` do not
/// see this rule: use `== null` or `IsAlive()` when an object may have been destroyed.
public abstract class EngineObject
{
    private string _name = "";

    public string Name
    {
        get => _name;
        set => _name = value ?? "";
    }

    /// True once Destroy has run for this object.
    public bool IsDestroyed { get; internal set; }

    public static bool operator ==(EngineObject? a, EngineObject? b)
    {
        bool aAbsent = a is null || a.IsDestroyed;
        bool bAbsent = b is null || b.IsDestroyed;
        if (aAbsent || bAbsent) return aAbsent && bAbsent;
        return ReferenceEquals(a, b);
    }

    public static bool operator !=(EngineObject? a, EngineObject? b) => !(a == b);

    public static implicit operator bool(EngineObject? o) => o is not null && !o.IsDestroyed;

    public override bool Equals(object? obj) => obj is EngineObject o ? this == o : obj is null && IsDestroyed;

    public override int GetHashCode() => System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(this);

    public override string ToString() => $"{GetType().Name} '{Name}'";
}

public static class EngineObjectExtensions
{
    /// True when the reference is set and the object has not been destroyed.
    public static bool IsAlive(this EngineObject? o) => o is not null && !o.IsDestroyed;

    /// The object itself when alive, otherwise null: makes `?.` safe on destroyed objects.
    public static T? OrNull<T>(this T? o) where T : EngineObject => o is not null && !o.IsDestroyed ? o : null;
}
