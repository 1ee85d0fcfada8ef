namespace Busway.Platform.Vehicles;

/// An automatic gearbox for the dashboard and the engine note: picks the gear from the
/// road speed with some hysteresis and derives the engine revs. Gear -1 is reverse,
/// 0 neutral (standing with no pedal), 1 and up the forward gears.
public sealed class Gearbox
{
    private readonly VehicleSettings _settings;

    public Gearbox(VehicleSettings settings) => _settings = settings;

    public int Gear { get; private set; }
    public int ForwardGears => _settings.GearTopShares.Length;
    /// Engine revs per minute; 0 with the engine off.
    public float Rpm { get; private set; }

    /// Raised with the new gear whenever it changes.
    public event Action<int>? GearChanged;

    private static readonly string[] Labels = { "R", "N", "1", "2", "3", "4", "5", "6", "7", "8", "9" };

    /// The gear as the dashboard shows it: "R", "N" or the number.
    public string GearLabel => Gear + 1 < Labels.Length ? Labels[Gear + 1] : Gear.ToString();

    public void Reset()
    {
        Gear = 0;
        Rpm = 0f;
    }

    /// Updates gear and revs for `speed` (m/s, negative backwards) and the pedal state.
    public void Step(float speed, float throttle, bool engineRunning, float dt)
    {
        float top = Math.Max(0.1f, _settings.TopSpeed / 3.6f);
        float share = Math.Abs(speed) / top;
        var shares = _settings.GearTopShares;
        int gear = Gear;
        if (speed < -0.05f) gear = -1;
        else if (Math.Abs(speed) < 0.05f) gear = throttle > 0.01f ? 1 : (gear == -1 ? -1 : 0);
        else
        {
            if (gear < 1) gear = 1;
            while (gear < shares.Length && share > shares[gear - 1]) gear++;
            while (gear > 1 && share < shares[gear - 2] * _settings.DownshiftShare) gear--;
        }
        if (gear != Gear)
        {
            Gear = gear;
            GearChanged?.Invoke(gear);
        }

        float target;
        if (!engineRunning) target = 0f;
        else
        {
            float idle = _settings.IdleRpm, max = _settings.MaxRpm;
            float gearTop = Gear >= 1 ? shares[Gear - 1] : Gear == -1 ? _settings.ReverseTopSpeed / Math.Max(0.1f, _settings.TopSpeed) : shares[0];
            float fromSpeed = max * Math.Min(1f, share / Math.Max(0.01f, gearTop));
            // Pulling away the clutch slips: the revs rise with the pedal before the road speed catches up.
            float fromPedal = idle + throttle * 0.45f * (max - idle);
            target = Math.Clamp(Math.Max(fromSpeed, Math.Max(idle, Gear <= 1 ? fromPedal : idle)), 0f, max);
        }
        float rate = (engineRunning ? 5000f : 1800f) * dt;
        Rpm = Rpm < target ? Math.Min(target, Rpm + rate) : Math.Max(target, Rpm - rate);
    }
}
