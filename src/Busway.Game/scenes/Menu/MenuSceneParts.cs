using Busway.Engine.Audio;
using Busway.Engine.Core;
using Busway.Engine.Rendering;
using Busway.Game.Shell;

namespace Busway.Game.Scenes.Menu;

/// The menu scene's shared pieces: its music, the effects source the volume sliders drive,
/// and the run-wide tuning components (frame pacing, draw distances). `Tweaks` and
/// `FPSSettings` remove themselves when the start-up scene already placed them, so opening
/// the menu directly with --scene still gets them.
public static class MenuSceneParts
{
    /// Per-layer draw distances of the garage camera: everything is near, so only the far
    /// clip matters; small props (layer 0 is the default) go at 120 m.
    public const float PropCullDistance = 120f;

    public static void Place(MenuContext menu)
    {
        var world = menu.World;
        new GameObject(world, "Tweaks").AddComponent<Tweaks>();
        new GameObject(world, "FPSSettings").AddComponent<FPSSettings>();

        var camera = menu.Showroom.Camera;
        var culling = camera.GameObject.AddComponent<layercullingsystem>();
        culling.distances[0] = PropCullDistance;
        culling.mainCamera = camera;
        var performance = camera.GameObject.AddComponent<PerformanceSetting>();
        performance.allCamera = [camera];

        if (world.App.Launch.Debug)
        {
            // The debug aid of the menu: "59.94FPS", half-second averages, between the banners.
            var readout = Busway.Engine.UI.UiBuilder.Label(menu.Canvas, "", 24, Busway.Engine.UI.TextAlignment.MiddleCenter,
                Busway.Game.Menus.Common.MenuStyle.Soft, "MenuFpsText");
            Busway.Engine.UI.UiBuilder.At(readout, Busway.Engine.UI.AnchorPreset.TopCenter, 0, 66, 240, 28);
            menu.Canvas.GameObject.AddComponent<SC_FPSCounter>().FpsCounter = readout;
        }

        var music = new GameObject(world, "MenuMusic").AddComponent<AudioSource>();
        music.Clip = SoundManager.Instance?.mainMenuSound;
        music.Loop = true;
        music.PlayOnAwake = true;
        menu.MainMenu.MusicSound = music;
        menu.MainMenu.ButtonsSound = SoundManager.Instance?.sfxSource;
        menu.Garage.ButtonsSound = SoundManager.Instance?.sfxSource;
        menu.Levels.ButtonsSound = SoundManager.Instance?.sfxSource;
    }
}
