/*
 * Checks that each road-sign pop-up stays inside the window and overlaps neither mirror, the
 * control bar nor a top-left banner. Everything is switched on in one street level, one frame lays
 * it out, and the resulting rectangles are compared. The banner is not drawn; its rectangle is
 * computed from the ad slot size.
 */
using Busway.Engine.Core;
using Busway.Engine.UI;
using Busway.Game.Ads;
using Busway.Game.Tests.Streets;
using Busway.Platform.Ads;

namespace Busway.Game.Tests.Hud;

/// The road-sign pop-ups come up while the mirrors may be open and a top-left banner may show:
/// at either window size a sign covers neither, nor the control bar's button under it.
public sealed class SignPlacementTests
{
    /// <summary>
    /// One wide 16:9 window and one 4:3 window, since the layout shifts with the shape as well as
    /// the size.
    /// </summary>
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(800, 600)]
    public void A_road_sign_stays_clear_of_the_mirrors_the_banner_and_the_control_bar(int width, int height)
    {
        using var s = StreetLevel.Start();
        s.World.Screen.SetSize(width, height);
        var game = s.Game;
        game.LeftCameraImg!.SetActive(true);
        game.RightCameraImg!.SetActive(true);
        var signs = new[] { game.leftSign, game.rightSign, game.goStraightSign, game.bridgeSign, game.dangerousRoadSign, game.youWillArriveSign, game.turnOnAc, game.sure };
        foreach (var sign in signs) sign!.SetActive(true);
        s.World.Step();

        UiRect RectOf(GameObject go) => go.GetComponent<RectTransform>()!.Rect;
        var controlBar = game.ControlBG!.GameObject;
        var sign0 = RectOf(signs[0]!);
        // A sign's laid-out width over 190 gives the scale for the banner: a sign 95 wide would
        // mean 0.5 and a banner at half its size.
        float scale = sign0.Width / 190f;
        var (bannerWidth, bannerHeight) = BannerSlots.SizeOf(AdSize.Banner);
        var banner = new UiRect(0, 0, bannerWidth * scale, bannerHeight * scale);
        var others = new[] { ("left mirror", RectOf(game.LeftCameraImg)), ("right mirror", RectOf(game.RightCameraImg)), ("control bar", RectOf(controlBar)), ("top-left banner", banner) };

        foreach (var sign in signs)
        {
            var r = RectOf(sign!);
            // An empty rectangle overlaps nothing and would pass the checks below unnoticed, so it
            // is ruled out first.
            Assert.False(r.IsEmpty, sign!.Name);
            Assert.True(r.XMax <= width && r.YMax <= height, $"{sign!.Name} {r} leaves the {width}x{height} window");
            foreach (var (name, other) in others)
                Assert.True(r.Intersect(other).IsEmpty, $"{sign!.Name} {r} covers the {name} {other} at {width}x{height}");
        }
    }
}
