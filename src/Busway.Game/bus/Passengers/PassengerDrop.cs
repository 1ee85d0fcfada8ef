using Busway.Engine.Animation;
using Busway.Engine.Core;

namespace Busway.Game.Bus;

/// A passenger that walks out of the bus along its points the moment it becomes active, and
/// is gone (deactivated) at the last one.
#pragma warning disable IDE1006 // the scene binds these members by these names
public sealed class PassengerDrop : Behaviour
{
    public GameObject[] points = [];
    public float speed = 1.5f;
    public int counter;
    public bool iswalk;
    public GameObject? destination;

    protected override void Start()
    {
        destination = points.Length > 0 ? points[0] : null;
        GetComponent<Animator>()?.SetInteger("male", 1);
        iswalk = true;
        counter = 0;
    }

    /// Bound in the scene; the walk already runs from activation.
    public void pick() => iswalk = true;

    protected override void Update()
    {
        if (points.Length == 0 || destination.OrNull() == null) return;
        if (iswalk) Walker.Step(Transform, destination!.Transform.Position, speed, Time.DeltaTime);
        if (Walker.Distance(Transform, destination!.Transform) <= PassengerPick.Reach && counter <= points.Length - 2)
        {
            destination = points[counter + 1];
            counter++;
        }
        var last = points[^1].OrNull();
        if (last != null && Walker.Distance(Transform, last.Transform) <= PassengerPick.Reach) GameObject.SetActive(false);
    }
}
#pragma warning restore IDE1006
