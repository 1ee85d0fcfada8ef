/*
 * Runs a CommercialLooper in a started level, with a GalleryMoments component in the world as the
 * one difference between the cases, and checks whether the commercial object is showing.
 */
using Busway.Engine.Core;
using Busway.Game.Ads;
using Busway.Game.Autopilot;
using Busway.Game.Tests.Gameplay;

namespace Busway.Game.Tests.Autopilot;

/// The gallery's pictures never show the level's commercial countdown; a player's level keeps it.
public sealed class GalleryCommercialTests
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_gallery_run_switches_the_commercial_loop_off(bool gallery)
    {
        using var run = TestLevel.Start(online: true);
        var commercial = new GameObject(run.World, "Commercial");
        commercial.SetActive(false);
        run.Controller.Commercial = commercial;
        var looper = run.Controller.GameObject.AddComponent(new CommercialLooper { cyclePeriod = 3f, showDuration = 2f });
        if (gallery) new GameObject(run.World, "Gallery").AddComponent<GalleryMoments>();
        float t0 = run.Time;

        // With a 3 s period and a 2 s showing, 3.5 s falls half a second into the first showing,
        // so a running looper has the object active.
        run.StepTo(t0 + 3.5f);

        Assert.Equal(!gallery, commercial.ActiveSelf);
        Assert.Equal(!gallery, looper.Running);
    }
}
