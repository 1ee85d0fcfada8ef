/*
 * Reacts once to the player's bus entering the zone, choosing a sign from GamePlayScript and a
 * spoken prompt from SoundManager by arrowDirection. ShowSign switches the sign on, plays the
 * popup sound and has the world switch it off again.
 */
using Busway.Engine.Core;
using Busway.Engine.Physics;
using Busway.Game.Gameplay;
using Busway.Game.Shell;

namespace Busway.Game.Bus.Road;

/// A road-prompt zone: the first time the bus drives in, it pops up the level's sign for its
/// direction for a moment and the navigator speaks the prompt. Later entries say nothing.
public sealed class ArrowTriggerSound : Behaviour
{
    public enum Direction
    {
        Left = 0,
        Right = 1,
        Bridge = 2,
        Dangerousroad = 3,
        Straight = 4,
        Arrived = 5,
        childSound = 6,
        sure = 7,
        thankfortravel = 8,
        bridgepassing = 9,
    }

    public Direction arrowDirection;
    public float signDisplayTime = 2f;
    public bool hasTriggered;

    protected override void OnTriggerEnter(Collider other)
    {
        // Anything but the player leaves the zone unused, so other colliders passing through do
        // not spend the prompt.
        if (hasTriggered || other.OrNull()?.GameObject is not { } go || !go.CompareTag(Tags.Player)) return;
        // Set before the managers are looked up, so the zone counts as used even when one is
        // missing. Without GamePlayScript the prompt is still spoken; without SoundManager the
        // sign still shows.
        hasTriggered = true;
        var game = GamePlayScript.instance;
        var sound = SoundManager.Instance;
        switch (arrowDirection)
        {
            case Direction.Left: ShowSign(game?.leftSign); sound?.TurnLeft(); break;
            case Direction.Right: ShowSign(game?.rightSign); sound?.TurnRight(); break;
            case Direction.Bridge: ShowSign(game?.bridgeSign); sound?.Bridge(); break;
            case Direction.Dangerousroad: ShowSign(game?.dangerousRoadSign); sound?.Dangerousroad(); break;
            case Direction.Straight: ShowSign(game?.goStraightSign); sound?.GoStraightF(); break;
            case Direction.Arrived: ShowSign(game?.youWillArriveSign); sound?.ARRIVED(); break;
            case Direction.childSound: ShowSign(game?.turnOnAc); sound?.TurnOnAc(); break;
            case Direction.sure: ShowSign(game?.sure); sound?.OkSure(); break;
            // This case and the next have no sign and only speak.
            case Direction.thankfortravel: sound?.ThanksForTravelWithUS(); break;
            case Direction.bridgepassing: sound?.Bridgepassing(); break;
        }
    }

    private void ShowSign(GameObject? sign)
    {
        // No sign means no popup sound either; the caller's spoken prompt still follows.
        if (sign.OrNull() is not { } s) return;
        s.SetActive(true);
        SoundManager.Instance?.Popup();
        World.Deactivate(s, signDisplayTime);
    }
}
