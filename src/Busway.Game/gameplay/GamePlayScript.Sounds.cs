using Busway.Game.Shell;

namespace Busway.Game.Gameplay;

/// The level's requests to the sound service, skipped while there is none.
public sealed partial class GamePlayScript
{
    private static void SoundPlayButtonClick() => SoundManager.Instance?.PlayButtonClick();

    private static void SoundPanelOpen() => SoundManager.Instance?.PanelOpenSound();

    private static void SoundGoToDestination() => SoundManager.Instance?.GoToDestination();
}
