namespace Busway.Platform.Vehicles;

/// Fuel in litres with the three gauge events. Each fires once when its threshold is
/// crossed and is armed again only after the level has moved back across it: low and
/// empty on the way down, full when a refill reaches the capacity.
public sealed class FuelTank
{
    private bool _lowFired;
    private bool _emptyFired;
    private bool _fullFired = true; // a tank that starts full has nothing to announce

    public FuelTank(float capacity, float lowShare)
    {
        Capacity = capacity > 0f && float.IsFinite(capacity) ? capacity : 60f;
        LowShare = float.IsFinite(lowShare) ? Math.Clamp(lowShare, 0f, 1f) : 0.2f;
        Fuel = Capacity;
    }

    public float Capacity { get; }
    public float LowShare { get; }
    public float Fuel { get; private set; }
    public float Share => Fuel / Capacity;
    public bool IsEmpty => Fuel <= 0f;

    public event Action? Full;
    public event Action? Low;
    public event Action? Empty;

    public void Consume(float litres)
    {
        if (!(litres > 0f)) return;
        Set(Fuel - litres);
    }

    public void Refill(float litres)
    {
        if (!(litres > 0f)) return;
        Set(Fuel + litres);
    }

    public void Fill() => Set(Capacity);

    /// Sets the level directly (clamped to the tank), firing the events it crosses.
    public void Set(float litres)
    {
        if (!float.IsFinite(litres)) return;
        Fuel = Math.Clamp(litres, 0f, Capacity);
        float low = Capacity * LowShare;
        if (Fuel < Capacity) _fullFired = false;
        if (Fuel > low) _lowFired = false;
        if (Fuel > 0f) _emptyFired = false;

        if (Fuel <= low && !_lowFired) { _lowFired = true; Low?.Invoke(); }
        if (Fuel <= 0f && !_emptyFired) { _emptyFired = true; Empty?.Invoke(); }
        if (Fuel >= Capacity && !_fullFired) { _fullFired = true; Full?.Invoke(); }
    }
}
