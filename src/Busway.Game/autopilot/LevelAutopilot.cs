using System.Numerics;
using Busway.Engine.Core;
using Busway.Engine.Logging;
using Busway.Engine.UI;
using Busway.Engine.Physics;
using Busway.Game.Bus;
using Busway.Game.Scenes.Levels;
using Busway.Platform.Controls;
using Busway.Platform.Vehicles;

namespace Busway.Game.Autopilot;

/// Plays a whole level the way a player would: presses the buttons that ask for it (skip the
/// opening, the objective's OK, the engine, the door at a stop, coins or a video at the pay
/// points), and drives the bus with the pad's pedals and stick along the route from zone to
/// zone, slowing to pull into each stop. It never moves the bus itself: while the controls are
/// hidden or a stop or set piece holds the bus (boarding, refuelling, the checkpost, a cut
/// scene) it simply waits, as a player must, and drives on once the bus is free again.
/// The run ends Completed when the completion panel shows, or Failed on time-out, a bus that
/// stops making progress, an overshot or silent zone, or the level's failure panel. Finished
/// fires once with the report line. Per-frame work allocates nothing.
public sealed class LevelAutopilot : Behaviour
{
    /// The legs of the level, zone by zone; found from the level that is shown when not set beforehand.
    public IReadOnlyList<AutopilotRoute>? Legs;
    /// "bus:3" / "offroad:1" for the report.
    public string LevelName = "level";
    /// The scene's buttons and failure panel; found in the scene when not set beforehand.
    public AutopilotHints? Hints;

    /// Seconds of game time before the run gives up.
    public float TimeLimit = 300f;
    /// Seconds without getting closer to the stop before the run gives up.
    public float StuckLimit = 30f;
    public float CruiseSpeedKmh = 34f;
    /// Comfortable deceleration used to plan corners and the stop, m/s².
    public float PlanDeceleration = 1.4f;

    /// m/s at which the bus rolls into a stop's zone.
    private const float ArrivalSpeed = 1.6f;

    private readonly AutopilotInput _input = new();
    private readonly StreetWatch _street = new();
    private AutopilotAds? _ads;
    private Func<Button, bool>? _pressAdButton;   // made once: a method group would allocate a delegate each frame
    private float _busHalfLength = 6f;
    private DrivingControls? _controls;
    private VehicleController? _vehicle;
    private int _nextVehicleSearch;
    private const int VehicleSearchFrames = 10;
    private int _segment;
    private int _leg;
    private LevelStop?[] _zones = [];
    // The zones' tags as built: some tags are made on each read.
    private string[] _zoneTags = [];
    private float _restingInsideSince = -1f;
    private float _bestRemaining = float.MaxValue;
    private float _lastProgressTime;
    private float _startTime;
    private float _nextPressTime;
    private float _steerDebt;
    private bool _wasDriving;

    public AutopilotOutcome Outcome { get; private set; }
    public string Report => _report ??= new string(Completion(stackalloc char[ReportRoom]));
    /// Seconds of game time from the start of the run to its end (or now while running).
    public float Elapsed => (Outcome == AutopilotOutcome.Running ? Time.Time : _endTime) - _startTime;
    /// Metres left along the route to the current leg's zone at the last frame.
    public float Remaining { get; private set; } = float.MaxValue;

    /// The leg being driven (null before the level shows and after the last zone).
    public AutopilotRoute? Route => Legs != null && _leg < Legs.Count ? Legs[_leg] : null;

    /// How many zones the bus has been through.
    public int ZonesPassed => _leg;

    private float _endTime;
    // The completion line is logged from a buffer as the level ends (the frame the game quits
    // on, in an autopilot run); the string is made only when something reads Report.
    private string? _report = "";
    private const int ReportRoom = 256;

    public event Action<LevelAutopilot>? Finished;

    public AutopilotInput Input => _input;

    protected override void Start()
    {
        _startTime = Time.Time;
        _lastProgressTime = Time.Time;
        _controls = World.FindObjectOfType<DrivingControls>(includeInactive: true);
        Hints ??= World.FindObjectOfType<AutopilotHints>(includeInactive: true);
        Hook();
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(World.Input.Source, _input)) World.Input.Source = _input.Inner!;
    }

    protected override void Update()
    {
        if (Outcome != AutopilotOutcome.Running) return;
        Hook();
        float now = Time.Time;
        // The zone that ends the level counts as passed before the run is reported.
        PassFiredZones();
        var completion = Hints?.CompletionPanel;
        if (completion != null && completion.ActiveInHierarchy)
        {
            // Done once the result is settled: offline the panel shows a frame before the reward is paid.
            var game = Gameplay.GamePlayScript.instance;
            if (game == null || game.RewardPaid) Complete();
            return;
        }
        if (now - _startTime > TimeLimit) { Fail($"timeout after {TimeLimit:0} s{Where()}"); return; }
        var failure = Hints?.FailurePanel;
        if (failure != null && failure.ActiveInHierarchy) { Fail("the level was lost" + Where()); return; }
        _ads ??= new AutopilotAds(World);
        if (_ads.Step(_pressAdButton ??= PressAdButton))
        {
            // An ad or a consent question covers the game: hands off until it is gone.
            _input.Release();
            _lastProgressTime = now;
            return;
        }
        if (_ads.Blocked != null) { Fail(_ads.Blocked + Where()); return; }
        if (Legs == null && !FindRoute()) return;

        PressVisibleButtons();
        PassFiredZones();
        var doors = TaxiDoors.instance;
        bool held = doors != null && (doors.IsHoldingBus || doors.IsInScriptedEvent);
        bool driving = !held && _controls != null && _controls.IsActiveAndEnabled;
        if (!driving || Route == null)
        {
            // Nobody may drive now, or there is nowhere left to go: hands off, foot on the brake.
            _input.Release();
            if (Route == null && driving) _input.Handbrake = true;
            _lastProgressTime = now;
            _wasDriving = false;
            return;
        }
        if (!_wasDriving) _lastProgressTime = now;
        _wasDriving = true;

        var vehicle = ActiveVehicle();
        if (vehicle == null) return;
        Drive(vehicle, now);
    }

    /// Moves on to the next leg once the current leg's zone has fired: stops and pay points
    /// switch their zone off, the finish re-tags it, a cut-scene gate marks the bus.
    private void PassFiredZones()
    {
        while (Legs != null && _leg < Legs.Count && Fired(_leg))
        {
            _leg++;
            _segment = 0;
            _bestRemaining = float.MaxValue;
            _restingInsideSince = -1f;
            _lastProgressTime = Time.Time;
        }
    }

    private bool Fired(int leg)
    {
        var stop = leg < _zones.Length ? _zones[leg] : null;
        if (stop == null) return false;
        var zone = stop.Zone;
        if (zone == null || !zone.ActiveSelf || !zone.CompareTag(_zoneTags[leg])) return true;
        return stop.Item is CutSceneZone && TaxiDoors.instance is { hasTriggeredCutscene: true };
    }

    private string Where() => Route is { } leg ? $" on the way to the {leg.StopLabel}" : "";

    /// Puts the overlay on top of the input device, again if the window replaced it meanwhile.
    private void Hook()
    {
        var source = World.Input.Source;
        if (ReferenceEquals(source, _input)) return;
        _input.Inner = source;
        World.Input.Source = _input;
    }

    /// The legs of the level the scene shows, once the level controller has switched it on.
    private bool FindRoute()
    {
        var root = World.FindObjectOfType<LevelRoot>();
        if (root == null) return false;
        var level = root.Definition;
        LevelName = LevelArgument.NameOf(level.Mode, level.Index);
        Legs = AutopilotRoute.Legs(level);
        _zones = new LevelStop?[Legs.Count];
        _zoneTags = new string[Legs.Count];
        for (int i = 0; i < Legs.Count; i++)
        {
            _zoneTags[i] = Legs[i].Stop.Tag;
            foreach (var stop in root.Stops)
                if (ReferenceEquals(stop.Item, Legs[i].Stop)) { _zones[i] = stop; break; }
        }
        if (Legs.Count == 0) Fail("the level has no zone on its route");
        return Legs.Count > 0;
    }

    private VehicleController? ActiveVehicle()
    {
        var v = _vehicle;
        if (v != null && v.IsActiveAndEnabled) return v;
        // While no bus is out (a cut scene, a stop's camera) the scene is searched every few
        // frames, not every frame: a search walks every object and costs the frame garbage.
        if (Time.FrameCount < _nextVehicleSearch) return null;
        _nextVehicleSearch = Time.FrameCount + VehicleSearchFrames;
        _vehicle = World.FindObjectOfType<VehicleController>();
        var box = _vehicle?.GetComponent<BoxCollider>();
        if (box != null) _busHalfLength = box.Size.Z * 0.5f;
        return _vehicle;
    }

    private void PressVisibleButtons()
    {
        var hints = Hints;
        if (hints == null || _input.ClickInProgress || Time.RealtimeSinceStartup < _nextPressTime) return;
        for (int i = 0; i < hints.PlayerButtons.Count; i++)
        {
            var button = hints.PlayerButtons[i];
            if (button == null || !button.GameObject.ActiveInHierarchy || !button.IsInteractable()) continue;
            if (!hints.MayPress(i)) continue;
            var rect = button.GetComponent<RectTransform>();
            if (rect == null || rect.LayoutFrame < 0) continue;
            var r = rect.Rect;
            var centre = new Vector2(r.X + r.Width * 0.5f, r.Y + r.Height * 0.5f);
            var hit = World.Ui.Raycast(centre);
            if (hit != null && (hit == button.GameObject || hit.Transform.IsChildOf(button.Transform)))
                _input.Click(centre);
            else
            {
                // Covered by something (a fading panel): press it the way the keyboard would.
                button.Press();
            }
            hints.Pressed[i] = true;
            // A player reads before the next press.
            _nextPressTime = Time.RealtimeSinceStartup + 0.4f;
            return;
        }
    }

    /// Presses an ad screen's button, at a player's pace.
    private bool PressAdButton(Button button)
    {
        if (Time.RealtimeSinceStartup < _nextPressTime || !button.IsInteractable()) return false;
        button.Press();
        _nextPressTime = Time.RealtimeSinceStartup + 0.4f;
        return true;
    }

    private void Drive(VehicleController vehicle, float now)
    {
        var route = Route!;
        var points = route.Points;
        var pos = vehicle.Transform.Position;
        pos.Y = 0f;
        float speed = vehicle.speed / 3.6f;

        // Move on to the segment the bus is now alongside.
        while (_segment < points.Count - 2 && Along(points[_segment], points[_segment + 1], pos) >= 1f) _segment++;
        var a = points[_segment];
        var b = points[_segment + 1];
        float t = Math.Clamp(Along(a, b, pos), 0f, 1f);
        var onPath = Vector3.Lerp(a, b, t);
        float remaining = Vector3.Distance(onPath, b);
        for (int i = _segment + 1; i < points.Count - 1; i++) remaining += Vector3.Distance(points[i], points[i + 1]);
        if (_segment == points.Count - 2) remaining = Vector3.Dot(b - pos, Direction(a, b));
        Remaining = remaining;

        if (remaining < _bestRemaining - 1f)
        {
            _bestRemaining = remaining;
            _lastProgressTime = now;
        }
        else if (now - _lastProgressTime > StuckLimit)
        {
            Fail($"stuck at ({pos.X:0}, {pos.Z:0}), {remaining:0} m short of the {Route!.StopLabel}");
            return;
        }

        bool inside = Route!.IsInside(pos);
        if (inside && MathF.Abs(speed) < 0.3f)
        {
            // At rest in a zone that has not answered: the level will not go on.
            HoldStill();
            if (_restingInsideSince < 0f) _restingInsideSince = now;
            else if (now - _restingInsideSince > 3f) Fail($"the {Route!.StopLabel} did not respond at ({pos.X:0}, {pos.Z:0})");
            return;
        }
        if (remaining < -4f && !inside)
        {
            Fail($"overshot the {Route!.StopLabel} by {-remaining:0} m");
            return;
        }

        Steer(vehicle, pos, onPath, speed);
        float target = TargetSpeed(speed, remaining, points);
        float clear = _street.ClearDistance(onPath, _segment, points, vehicle.Transform.Position);
        if (clear < float.MaxValue)
        {
            // Something is in the way ahead: come to rest short of it and wait.
            float room = MathF.Max(0f, clear - _busHalfLength - StreetWatch.StopGap);
            target = MathF.Min(target, room < 0.5f ? 0f : MathF.Sqrt(2f * PlanDeceleration * 1.5f * room));
            _lastProgressTime = now;
        }
        Pedals(speed, target, remaining);
    }

    private void Steer(VehicleController vehicle, Vector3 pos, Vector3 onPath, float speed)
    {
        // Pure pursuit: aim at a point a little way ahead on the path.
        float look = Math.Clamp(4f + 0.7f * MathF.Abs(speed), 5f, 14f);
        var aim = PointAhead(onPath, look);
        var to = aim - pos;
        var forward = vehicle.Transform.Forward;
        forward.Y = 0f;
        if (to.LengthSquared() < 1e-4f || forward.LengthSquared() < 1e-8f) { _input.Steer = 0f; return; }
        float heading = Rotations.YawOf(forward);
        float alpha = DeltaAngle(heading, Rotations.YawOf(to)) * Rotations.Deg2Rad;
        var settings = vehicle.Settings;
        float angle = MathF.Atan(settings.WheelBase * 2f * MathF.Sin(alpha) / MathF.Max(look, to.Length())) * Rotations.Rad2Deg;
        // Positive yaw is a left turn; positive steering turns right.
        float steer = Math.Clamp(-angle / MathF.Max(1f, settings.MaxSteerAngle) * 1.3f, -1f, 1f);
        _input.Steer = PastDeadZone(steer);
    }

    /// The pad ignores small stick movements; small corrections are given as short pushes
    /// just past the dead zone, often enough to average out to the wanted turn.
    private float PastDeadZone(float steer)
    {
        const float edge = 0.22f;
        if (MathF.Abs(steer) >= edge) { _steerDebt = 0f; return steer; }
        _steerDebt += steer;
        if (_steerDebt >= edge) { _steerDebt -= edge; return edge; }
        if (_steerDebt <= -edge) { _steerDebt += edge; return -edge; }
        return 0f;
    }

    private float TargetSpeed(float speed, float remaining, IReadOnlyList<Vector3> points)
    {
        float cruise = CruiseSpeedKmh / 3.6f;
        float decel = PlanDeceleration;
        float target = cruise;
        // Slow down in time for the bends ahead.
        float ahead = 0f;
        for (int i = _segment + 1; i < points.Count - 1 && ahead < 60f; i++)
        {
            ahead = remaining - RemainingFrom(i, points);
            float turn = MathF.Abs(DeltaAngle(Rotations.YawOf(points[i] - points[i - 1]), Rotations.YawOf(points[i + 1] - points[i])));
            float corner = turn > 60f ? 3.6f : turn > 25f ? 5.5f : cruise;
            target = MathF.Min(target, MathF.Sqrt(corner * corner + 2f * decel * MathF.Max(0f, ahead)));
        }
        if (Route!.MustHalt)
        {
            // The zone takes the bus as soon as its front touches it: arrive there at a crawl.
            float touch = Route!.Stop.Zone.Size.Z * 0.5f + _busHalfLength;
            target = MathF.Min(target, MathF.Sqrt(ArrivalSpeed * ArrivalSpeed + 2f * decel * MathF.Max(0f, remaining - touch)));
        }
        return target;
    }

    private void Pedals(float speed, float target, float remaining)
    {
        _input.Handbrake = false;
        if (speed < target - 0.3f)
        {
            _input.Throttle = Math.Clamp((target - speed) * 0.5f, 0.15f, 1f);
            _input.Brake = 0f;
        }
        else if (speed > target + 0.5f)
        {
            _input.Throttle = 0f;
            // Below walking pace a held brake pedal would engage reverse: use the hand brake.
            if (speed < 0.8f) { _input.Brake = 0f; _input.Handbrake = true; }
            else _input.Brake = Math.Clamp((speed - target) * 0.3f, 0.1f, 1f);
        }
        else
        {
            _input.Throttle = 0f;
            _input.Brake = 0f;
        }
        if (Route!.MustHalt && remaining < 0.6f && speed < 1.5f) HoldStill();
    }

    private void HoldStill()
    {
        _input.Throttle = 0f;
        _input.Brake = 0f;
        _input.Steer = 0f;
        _input.Handbrake = true;
    }

    private float RemainingFrom(int index, IReadOnlyList<Vector3> points)
    {
        float sum = 0f;
        for (int i = index; i < points.Count - 1; i++) sum += Vector3.Distance(points[i], points[i + 1]);
        return sum;
    }

    private Vector3 PointAhead(Vector3 from, float distance)
    {
        var points = Route!.Points;
        var p = from;
        for (int i = _segment + 1; i < points.Count; i++)
        {
            float leg = Vector3.Distance(p, points[i]);
            if (leg >= distance) return p + (points[i] - p) / MathF.Max(leg, 1e-4f) * distance;
            distance -= leg;
            p = points[i];
        }
        // Past the end: keep aiming along the last leg.
        return p + Direction(points[^2], points[^1]) * distance;
    }

    private void Complete()
    {
        Finish(AutopilotOutcome.Completed, null);
    }

    private ReadOnlySpan<char> Completion(Span<char> room)
    {
        // The seconds through their own TryFormat: formatted as a hole of the line, the value is
        // boxed while the runtime still runs this once-a-run code unoptimised.
        Span<char> digits = stackalloc char[32];
        ReadOnlySpan<char> seconds = Elapsed.TryFormat(digits, out int length, "0.0") ? digits[..length] : "?";
        return room.TryWrite($"Level {LevelName} completed at {seconds} s", out int written) ? room[..written] : $"Level {LevelName} completed";
    }

    /// Ends the run as failed with a reason (also used by the launcher when the game quits first).
    public void Fail(string reason)
    {
        _input.Release();
        _input.Handbrake = true;
        Finish(AutopilotOutcome.Failed, $"Level {LevelName} failed: {reason}");
    }

    /// Ends the run; a null report is the completion line.
    private void Finish(AutopilotOutcome outcome, string? report)
    {
        if (Outcome != AutopilotOutcome.Running) return;
        _endTime = Time.Time;
        Outcome = outcome;
        _report = report;
        if (report != null) Log.Info(report);
        else Log.Write(LogLevel.Info, Completion(stackalloc char[ReportRoom]));
        Finished?.Invoke(this);
    }

    private static float Along(Vector3 a, Vector3 b, Vector3 p)
    {
        var ab = b - a;
        float len2 = ab.LengthSquared();
        return len2 < 1e-8f ? 1f : Vector3.Dot(p - a, ab) / len2;
    }

    private static Vector3 Direction(Vector3 a, Vector3 b)
    {
        var d = b - a;
        d.Y = 0f;
        return d.LengthSquared() < 1e-8f ? -Vector3.UnitZ : Vector3.Normalize(d);
    }

    private static float DeltaAngle(float from, float to)
    {
        float d = (to - from) % 360f;
        if (d > 180f) d -= 360f;
        if (d < -180f) d += 360f;
        return d;
    }
}
