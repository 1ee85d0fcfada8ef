using Busway.Engine.Animation;
using Busway.Engine.Core;
using Busway.Engine.Routines;

namespace Busway.Game.Gameplay;

/// The bus's own lights, mirrors and door as the dashboard drives them: the beam switch
/// ("HighBeam" 1 high, 2 low), the lamp lenses that light up a moment after the beams, the
/// two mirror cameras and the passenger door ("CarDoorLeft" 1 open, 2 closed).
#pragma warning disable IDE1006, CA1707 // the dashboard's buttons address this component by this name
[InvokedByName(nameof(EnableLenses), nameof(LightLenses))]
public sealed class Headlight_Rays : Behaviour
#pragma warning restore IDE1006, CA1707
{
    public const float LensDelay = 0.25f;

    private static Headlight_Rays? _instance;

    /// The lights of the bus that came alive last; null once it is gone.
#pragma warning disable IDE1006
    public static Headlight_Rays? instance => _instance.OrNull();
#pragma warning restore IDE1006

    public GameObject? LeftCamera;
    public GameObject? RightCamera;
    /// The lamp lenses, with an animator ("Headlight" 1 lit).
    public GameObject? OpticaAuto;
    /// The beams' animator, on the beams' object.
    public Animator? HeadlightRays;
    public Animator? BusDoor;

    public bool HasBeams => HeadlightRays.IsAlive();

    /// Whether the beams are switched on (high or low).
    public bool BeamsOn => HeadlightRays.OrNull()?.GameObject.ActiveSelf ?? false;

    private Animator? Lenses => OpticaAuto.OrNull()?.GetComponent<Animator>().OrNull();

    protected override void Awake() => _instance = this;

    protected override void OnEnable()
    {
        var lenses = Lenses;
        if (lenses != null) lenses.Enabled = false;
    }

    public void HeadlightActive()
    {
        HeadlightRays.OrNull()?.GameObject.SetActive(true);
        OpticaAuto.OrNull()?.SetActive(true);
        CancelInvoke(nameof(EnableLenses));
        Invoke(nameof(EnableLenses), LensDelay);
    }

    public void HeadlightOff()
    {
        CancelInvoke(nameof(EnableLenses));
        CancelInvoke(nameof(LightLenses));
        HeadlightRays.OrNull()?.GameObject.SetActive(false);
        OpticaAuto.OrNull()?.SetActive(false);
        var lenses = Lenses;
        if (lenses != null) lenses.Enabled = false;
    }

    public void HighBeam() => HeadlightRays.OrNull()?.SetInteger("HighBeam", 1);

    public void LowBeam()
    {
        HeadlightRays.OrNull()?.SetInteger("HighBeam", 2);
        Invoke(nameof(LightLenses), LensDelay);
    }

    public void DoorOpen() => BusDoor.OrNull()?.SetInteger("CarDoorLeft", 1);

    public void DoorClose() => BusDoor.OrNull()?.SetInteger("CarDoorLeft", 2);

    private void EnableLenses()
    {
        var lenses = Lenses;
        if (lenses != null) lenses.Enabled = true;
    }

    private void LightLenses() => Lenses?.SetInteger("Headlight", 1);
}
