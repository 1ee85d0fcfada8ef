using Busway.Engine.Animation;
using Busway.Engine.Core;

namespace Busway.Game.Bus.Events;

/// The checkpost officer's two animators: `Police1` moves him along his path ("PoliceMove":
/// 1 towards the driver, 2 back to his cabin) and `Police1Char` poses his body ("Police1":
/// 1 walking, 2 standing). The checkpost sequence on the bus drives him through `instance`.
public sealed class Police1Move : Behaviour
{
    public const string MoveParameter = "PoliceMove";
    public const string BodyParameter = "Police1";
    public const int ToDriver = 1;
    public const int ToCabin = 2;
    public const int Walk = 1;
    public const int Idle = 2;

    private static Police1Move? _instance;

    /// The officer of the current scene; reads null once his scene is gone.
    public static Police1Move? instance => _instance.OrNull();

    public Animator? Police1;
    public Animator? Police1Char;

    protected override void Awake() => _instance = this;

    protected override void OnDestroy()
    {
        if (ReferenceEquals(_instance, this)) _instance = null;
    }

    public void PoliceMoveToDriver() => Police1.OrNull()?.SetInteger(MoveParameter, ToDriver);

    public void PoliceMoveToCabin() => Police1.OrNull()?.SetInteger(MoveParameter, ToCabin);

    public void PoliceWalk() => Police1Char.OrNull()?.SetInteger(BodyParameter, Walk);

    public void PoliceIdle() => Police1Char.OrNull()?.SetInteger(BodyParameter, Idle);
}
