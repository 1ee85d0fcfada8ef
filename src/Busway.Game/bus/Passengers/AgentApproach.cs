using Busway.Engine.Animation;
using Busway.Engine.Core;

namespace Busway.Game.Bus;

/// Walks a scripted passenger through a few points (its way to the bus and in at the door)
/// before its own script takes over with `Then`; the component removes itself at the end.
public sealed class AgentApproach : Behaviour
{
    public const float Reach = 0.05f;

    public Transform[] Points = [];
    public float Speed = PassengerFigure.WalkSpeed;
    public Action? Then;

    private int _next;

    protected override void Start() => GetComponent<Animator>()?.SetInteger("male", 1);

    protected override void Update()
    {
        while (_next < Points.Length && !Points[_next].IsAlive()) _next++;
        if (_next < Points.Length)
        {
            var target = Points[_next];
            Walker.Step(Transform, target.Position, Speed, Time.DeltaTime);
            if (Walker.Distance(Transform, target) <= Reach) _next++;
            return;
        }
        Destroy(this);
        Then?.Invoke();
    }
}
