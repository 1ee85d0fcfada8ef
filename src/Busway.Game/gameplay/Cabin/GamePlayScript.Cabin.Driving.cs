using Busway.Engine.Audio;
using Busway.Engine.Core;
using Busway.Game.Shell;

namespace Busway.Game.Gameplay;

/// Horn, passenger door, hand brake, brake and gear-shift sounds.
public sealed partial class GamePlayScript
{
    public const float HandBrakeDrag = 10f;

    /// Plays the next of the three horn tones.
    public void BusHornBtn()
    {
        if (BusHorns.Length == 0) return;
        if (Bushornindex < 0 || Bushornindex >= BusHorns.Length) Bushornindex = 0;
        var tone = BusHorns[Bushornindex];
        if (BusHorn.IsAlive() && tone != null) BusHorn!.PlayOneShot(tone);
        Bushornindex = Bushornindex >= BusHorns.Length - 1 ? 0 : Bushornindex + 1;
    }

    /// The dashboard's door switch. At a stop waiting for the door it lets the passengers board
    /// (the stop's own door button does the same); anywhere else it only swings the door, so
    /// boarding never starts away from a stop.
    public void DoorBtn()
    {
        BtnClickSound();
        var doors = Doors;
        if (doorindex == 0)
        {
            doorindex = 1;
            SetParameter(BusDoor, "BusDoor", 1);
            if (doors != null && doors.Phase == Busway.Game.Bus.StopPhase.AwaitingDoor)
            {
                doors.OnDoorButton();
                return;
            }
            Rays?.DoorOpen();
            Show(doorBtn, false);
            Show(doorBtnOrignal, false);
            DoorOpenSound.OrNull()?.Play();
        }
        else
        {
            Rays?.DoorClose();
            Show(doorBtn1, false);
            SetParameter(BusDoor, "BusDoor", 2);
            DoorOpenSound.OrNull()?.Play();
            doorindex = 0;
        }
    }

    /// The hand brake is pulled: the bus stops where it is.
    public void HandBreakDown()
    {
        SetPlayerDrag(HandBrakeDrag, HandBrakeDrag);
        var vehicle = CabinVehicle;
        if (vehicle != null) vehicle.speed = 0f;
    }

    public void HandBreakUp() => SetPlayerDrag(EngineOnDrag, EngineOnDrag);

    public void OnBrakeDown() => SoundManager.Instance?.stopbussound();

    public void GearShiftSound()
    {
        if (GearShift == null) return;
        GetComponent<AudioSource>().OrNull()?.PlayOneShot(GearShift);
    }
}
