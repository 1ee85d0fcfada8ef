using Busway.Engine.Audio;
using Busway.Engine.Core;
using Busway.Engine.Rendering;

namespace Busway.Game.Gameplay;

/// Scene references the controller only carries for the road props, the scripted level events
/// and the commercial widget, which reach them through `instance`. (The bus-stop and cabin
/// references sit with the fuel and fine handlers.)
#pragma warning disable IDE1006 // the road props address these members by these names
public sealed partial class GamePlayScript
{
    public GameObject? MusicHalf;

    // Road props
    public GameObject? leftSign;
    public GameObject? rightSign;
    public GameObject? bridgeSign;
    public GameObject? dangerousRoadSign;
    public GameObject? youWillArriveSign;
    public GameObject? goStraightSign;
    public GameObject? turnOnAc;
    public GameObject? sure;
    public GameObject? cameraParticles;
    public GameObject? cameraParticlesPassanger;
    public Material? transparentMaterial;
    public GameObject? PedestrainBlood;
    public GameObject? FadeImage;
    public AudioSource? ScreamSound;

    // Scripted level events
    public GameObject[] Level7CutScenes = [];
    public GameObject[] CutScene2 = [];         // by off-road level index
    public GameObject? StopBarrier;

    // The in-level commercial break widget
    public GameObject? Commercial;
}
#pragma warning restore IDE1006
