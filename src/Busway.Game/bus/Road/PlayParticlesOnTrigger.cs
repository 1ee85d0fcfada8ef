using Busway.Engine.Core;
using Busway.Engine.Physics;
using Busway.Engine.Rendering;
using Busway.Game.Gameplay;
using Busway.Game.Menus.Saved;
using Busway.Game.Shell;

namespace Busway.Game.Bus.Road;

/// A coin on the road: the bus driving through it pays 20 coins, sparkles the screen for a
/// moment, bursts its own sparkle and goes. The screen sparkle's timer runs on the level
/// controller, since the coin itself is gone at once.
public sealed class PlayParticlesOnTrigger : Behaviour
{
    public const int Reward = 20;
    public const float CameraEffectSeconds = 0.5f;
    public const string CollectedLine = "Road coin collected: +20";

    public GameObject? PARTICLES1;

    private bool _taken;

    protected override void OnTriggerEnter(Collider other)
    {
        if (_taken || other.OrNull()?.GameObject is not { } go || !go.CompareTag(Tags.Player)) return;
        // Two parts of the bus may touch in one step: the coin pays once.
        _taken = true;
        var game = GamePlayScript.instance;
        var effect = game?.cameraParticles.OrNull();
        if (game != null && effect != null && !effect.ActiveSelf)
        {
            effect.SetActive(true);
            World.Deactivate(effect, CameraEffectSeconds);
        }
        var burst = PARTICLES1.OrNull();
        if (burst != null)
        {
            burst.Transform.SetParent(null);
            burst.SetActive(true);
            burst.GetComponent<ParticleSystem>()?.Play();
            World.Destroy(burst, 2f);
        }
        SoundManager.Instance?.CoinCollectSound();
        Balances.AddCoins(World, Reward);
        Log.Info(CollectedLine);
        World.Destroy(GameObject);
    }
}
