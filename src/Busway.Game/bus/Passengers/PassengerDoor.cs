using Busway.Engine.Core;
using Busway.Game.Gameplay;

namespace Busway.Game.Bus;

/// The bus door as the scripted passengers work it: open or shut it, with the door sound.
internal static class PassengerDoor
{
    public static void Open()
    {
        var doors = TaxiDoors.instance;
        if (doors != null && doors.LeftDoor.IsAlive()) doors.LeftDoor!.SetInteger(TaxiDoors.DoorParameter, 1);
        GamePlayScript.instance?.DoorOpenSound.OrNull()?.Play();
    }

    public static void Shut()
    {
        var doors = TaxiDoors.instance;
        if (doors != null && doors.LeftDoor.IsAlive()) doors.LeftDoor!.SetInteger(TaxiDoors.DoorParameter, 2);
    }
}
