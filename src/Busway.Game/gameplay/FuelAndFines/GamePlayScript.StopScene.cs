using Busway.Engine.Animation;
using Busway.Engine.Audio;
using Busway.Engine.Core;

namespace Busway.Game.Gameplay;

/// Scene references the bus-stop sequence and the passengers reach through the controller:
/// the door button, the cabin objects a stop switches, the passengers' sounds and the set
/// pieces' cameras. The scene builder assigns them; each user skips one that is unset.
#pragma warning disable IDE1006 // the bus-stop code addresses these members by these names
public sealed partial class GamePlayScript
{
    /// The on-screen driving buttons a stop hides and gives back.
    public GameObject? RCC_Control_Buttons;
    /// The door button shown at a pick-up stop (and its highlighted twin).
    public GameObject? doorBtn;
    public GameObject? doorBtnOrignal;
    public AudioSource? DoorOpenSound;
    /// Object with an animator, integer "EngineMove": 1 when the bus may drive on.
    public GameObject? EngineMove;
    /// The dashboard's animator, integer "CameraState": 1 cabin, 2 outside.
    public Animator? Dashboard;
    /// Set while the cabin view is active.
    public bool CheckWipers;
    /// The follow camera's object; its rotation is reset when a stop ends.
    public GameObject? RCC_CarCamera;
    /// The fuel station's attendant, shown at the fuel stop.
    public GameObject? petrolPumpMan;
    public AudioSource? FootStep;
    public AudioSource? PassenegrEntring;
    public AudioSource? GoForNextJob;
    public AudioClip? YouWin;
    public GameObject? SkipBtnForLevelCutScene;
    public GameObject? CheckpostCamera;
}
#pragma warning restore IDE1006
