using System.Globalization;
using Busway.Engine.Core;
using Busway.Game.Bus;
using Busway.Game.Scenes.Levels;
using Busway.Platform.Vehicles;

namespace Busway.Game.Autopilot;

/// The gallery's camera: while the autopilot plays a level, asks the window for a screenshot at
/// each of the level's fixed moments (the opening fly-over, driving off, the first stop,
/// half-way along the route, a look from the cabin with the wipers on in rain, the end) into
/// `Folder`, then ends the run. The file names are the
/// level and the moment, e.g. "bus-3-3-stop.png". The level's commercial loop is switched off
/// for the run, so its countdown never covers a picture (a player's level keeps it).
/// Besides these, the first frame of the drive
/// in which a road sign is up and traffic, a pedestrian and a coin are in view (`StreetScene`)
/// is taken as "streets", whenever it comes.
public sealed class GalleryMoments : Behaviour
{
    public const float OpeningAt = 3f;
    public const float StopDelay = 2.5f;

    public string Folder = ".";
    public LevelAutopilot? Pilot;

    private int _next;
    private float _stopSeenAt = -1f;
    private float _driven;
    private float _routeLength = float.MaxValue;
    private System.Numerics.Vector3? _last;
    private VehicleController? _vehicle;
    private bool? _hasStops;
    private int _quitIn = -1;
    private Ads.CommercialLooper? _looper;

    /// The moments in the order they come: their names, as used in the file names.
    public static readonly string[] Moments = ["opening", "start", "stop", "mid", "cabin", "end", "streets"];
    /// The moment that is not in the sequence: taken whenever the street scene shows.
    public const string Streets = "streets";
    public const float CabinFor = 2f;
    private float _cabinSince = -1f;
    private int _endWait;
    private int _settled;
    private const int EndWaitFrames = 900;
    private const int SettleFrames = 240;
    private bool _leaveCabin;

    /// Moments captured so far, by name.
    public List<string> Taken { get; } = new();

    protected override void Update()
    {
        if (_quitIn >= 0)
        {
            if (_quitIn-- == 0) World.Quit(Pilot?.Outcome == AutopilotOutcome.Completed ? 0 : LevelLaunch.ExitAutopilotFailed);
            return;
        }
        if (_leaveCabin)
        {
            _leaveCabin = false;
            if (Gameplay.GamePlayScript.instance is { Cameraindex: 1 } cabin) cabin.ChangeCameraAngles();
            ShowMirrors(false);
        }
        SilenceCommercials();
        var pilot = Pilot;
        if (pilot == null) return;
        if (_routeLength == float.MaxValue && World.FindObjectOfType<LevelRoot>() is { } root) _routeLength = root.Definition.RouteLength;
        Odometer();
        float now = Time.Time;
        LookForStreetScene();
        if (pilot.Outcome != AutopilotOutcome.Running)
        {
            // The result panel comes up under the level's closing commercial break: wait for the
            // break to go, then for the stars and the counting numbers to settle.
            bool inBreak = World.FindObjectOfType<Brimfold.Advertisement.AdsWrapper>() is { CommercialBreakRunning: true };
            if (_endWait++ < EndWaitFrames && (inBreak || _settled++ < SettleFrames)) return;
            Take("end");
            _quitIn = 3;
            return;
        }
        switch (Moments[Math.Min(_next, Moments.Length - 1)])
        {
            case "opening" when now >= OpeningAt:
                Take("opening");
                break;
            case "start" when pilot.Route != null && _driven > 25f:
                Take("start");
                break;
            case "stop":
                var doors = TaxiDoors.instance;
                bool atStop = doors != null && doors.Phase is StopPhase.Boarding or StopPhase.AwaitingAgents or StopPhase.Alighting or StopPhase.Refuelling or StopPhase.AwaitingDoor;
                if (atStop && _stopSeenAt < 0f) _stopSeenAt = now;
                if (_stopSeenAt >= 0f && now - _stopSeenAt >= StopDelay) Take("stop");
                // Off-road levels have no stop: their "stop" is a third of the way along.
                else if (_stopSeenAt < 0f && _driven > _routeLength / 3f && !HasStops()) Take("stop");
                break;
            case "mid" when _driven > _routeLength / 2f && (TaxiDoors.instance?.Phase ?? StopPhase.Driving) == StopPhase.Driving:
                // Both mirrors up for this picture and the cabin's, to show them from both views.
                ShowMirrors(true);
                Take("mid");
                break;
            case "cabin":
                Cabin(now);
                break;
        }
    }

    /// Through the camera button into the cabin (wipers on when it rains), a picture, and back out.
    private void Cabin(float now)
    {
        var game = Gameplay.GamePlayScript.instance;
        if (game == null) return;
        if (_cabinSince < 0f)
        {
            if (game.Cameraindex == 0) game.ChangeCameraAngles();
            if (World.Rendering.Atmosphere.Rain > 0f && game.Wiperindex == 0) game.WiperBtn();
            _cabinSince = now;
            return;
        }
        // The camera button may bring a commercial break: the picture waits until it is over.
        if (Ads.GameHold.For(World).Active) _cabinSince = now;
        if (now - _cabinSince < CabinFor) return;
        Take("cabin");
        // Out again on the next frame: this one still has to be drawn for the picture.
        _leaveCabin = true;
    }

    /// Both mirrors on, or both off, through the mirror button's own states (2 is "both").
    private static void ShowMirrors(bool shown)
    {
        if (Gameplay.GamePlayScript.instance is not { } game) return;
        game.mirrorindex = shown ? 2 : 3;
        game.OnMirrorAdReward();
    }

    /// The looper comes with the level scene, after the gallery starts: switched off once found.
    private void SilenceCommercials()
    {
        if (_looper != null) return;
        _looper = World.FindObjectOfType<Ads.CommercialLooper>();
        if (_looper != null) _looper.Enabled = false;
    }

    /// Only while driving on with the follow camera: a stop's or the cabin's camera is another picture.
    private void LookForStreetScene()
    {
        if (Taken.Contains(Streets) || _cabinSince >= 0f && !Taken.Contains("cabin")) return;
        if ((TaxiDoors.instance?.Phase ?? StopPhase.Driving) != StopPhase.Driving) return;
        if (Gameplay.GamePlayScript.instance is not { Cameraindex: 0 }) return;
        var seen = StreetScene.Look(World);
        if (!seen.All) return;
        Log.Info($"Gallery: street scene at {Time.Time:0.0} s with {seen.Vehicles} vehicle(s), {seen.Pedestrians} pedestrian(s), {seen.Coins} coin(s) in view and a sign up.");
        Take(Streets);
    }

    private bool HasStops() => _hasStops ??= World.FindObjectOfType<LevelRoot>() is { } root && root.Definition.ItemsOf<PickStop>().Any();

    private void Odometer()
    {
        if (_vehicle == null || !_vehicle.IsActiveAndEnabled) _vehicle = World.FindObjectOfType<VehicleController>();
        var vehicle = _vehicle;
        if (vehicle == null) return;
        var p = vehicle.Transform.Position;
        if (_last is { } last) _driven += System.Numerics.Vector3.Distance(last, p) < 5f ? System.Numerics.Vector3.Distance(last, p) : 0f;
        _last = p;
    }

    private void Take(string moment)
    {
        if (Taken.Contains(moment)) return;
        int index = Array.IndexOf(Moments, moment);
        string level = (Pilot?.LevelName ?? "level").Replace(':', '-');
        string name = string.Create(CultureInfo.InvariantCulture, $"{level}-{index + 1}-{moment}.png");
        World.App.CaptureScreen(Path.Combine(Folder, name));
        Taken.Add(moment);
        if (moment != Streets) _next = Math.Max(_next, index + 1);
    }
}
