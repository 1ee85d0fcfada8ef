using Busway.Engine.Core;
using Busway.Game.Shell;

namespace Busway.Game.Menus;

/// The review button: a desktop has no in-game rating dialog, so it opens the store page
/// where the player can rate the game. One instance per scene.
public sealed class InAppReview : Behaviour
{
    private static InAppReview? _instance;
    public static InAppReview? Instance => _instance.OrNull();

    public string StorePage = GameAddresses.StorePage;

    protected override void Awake()
    {
        if (Instance != null && !ReferenceEquals(Instance, this))
        {
            Destroy(GameObject);
            return;
        }
        _instance = this;
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(_instance, this)) _instance = null;
    }

    public void RequestReview()
    {
        SoundManager.Instance?.PlayButtonClick();
        World.App.OpenUrl(StorePage);
    }
}
