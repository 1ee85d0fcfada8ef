using System.Numerics;
using Busway.Engine.Core;

namespace Busway.Game.Bus;

/// The scene trigger that starts a scripted passenger: once the bus comes within `Radius` of
/// the cue's point (on the ground), `Action` runs `Delay` seconds later. It fires once.
/// A cue with a `Boarder` starts a passenger who boards at a stop: it waits for the bus to be
/// held at a pick-up stop within the radius, has the stop wait for the passenger, and fires
/// `Delay` seconds after the door opens. Cues wait while the bus pulls into a bay.
public sealed class AgentCue : Behaviour
{
    public Vector3 Point;
    public float Radius = 10f;
    public float Delay;
    public Action? Action;
    public IStopBoarder? Boarder;

    public bool Fired { get; private set; }
    private float _wait = -1f;

    protected override void Update()
    {
        // Nobody gets on or off a bus still easing into a bay: its door is moving.
        if (TaxiDoors.instance is { PullingIn: true }) return;
        if (_wait >= 0f)
        {
            _wait -= Time.DeltaTime;
            if (_wait > 0f) return;
            _wait = -1f;
            Action?.Invoke();
            return;
        }
        if (Fired) return;
        var bus = TaxiDoors.instance;
        if (bus == null) return;
        var at = bus.Transform.Position;
        if (Vector2.Distance(new Vector2(at.X, at.Z), new Vector2(Point.X, Point.Z)) > Radius) return;
        if (Boarder != null)
        {
            if (!Boarder.BoardsAtStop && !bus.AwaitBoarder(Boarder)) return;
            if (bus.Phase is not (StopPhase.Boarding or StopPhase.AwaitingAgents)) return;
        }
        Fired = true;
        _wait = Delay;
        if (_wait <= 0f)
        {
            _wait = -1f;
            Action?.Invoke();
        }
    }
}
