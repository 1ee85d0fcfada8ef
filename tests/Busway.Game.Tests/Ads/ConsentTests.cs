/*
 * Follows consent from the question on the screen to the extras of an ad request. Each test makes
 * its own world with NewWorld, installs the ads with the one or two settings under test, and steps
 * while the question or form holds both the time scale and the network's start. Worlds that share
 * a MemoryStateStore act as successive runs of the game, which is how kept answers and the kept
 * country are checked. AdsController.Instance is static, so one world is disposed before the next
 * is made.
 */
using Busway.Engine.Core;
using Busway.Engine.Logging;
using Busway.Engine.Storage;
using Busway.Engine.Tests.Diagnostics;
using Busway.Engine.Time;
using Busway.Game.Ads;
using Busway.Platform.Ads;

namespace Busway.Game.Tests.Ads;

/// Consent before the ad network starts: the game's cookie question, the network's consent form,
/// what the requests then carry, and the country lookup that the requests and forms read.
public class ConsentTests
{
    /// <summary>
    /// Pass the same store to several worlds to carry saved state over; without one the world
    /// starts with nothing saved. The clock advances 1/60 s a step, so 60 steps make one second.
    /// </summary>
    private static World NewWorld(MemoryStateStore? store = null)
    {
        var log = new Logger();
        log.AddSink(new MemoryLogSink());
        var world = new World(new FixedClock(1.0 / 60), log);
        world.UseStateStore(store ?? new MemoryStateStore());
        return world;
    }

    [Fact]
    public void The_cookie_question_holds_the_game_and_the_network_until_it_is_answered_and_only_yes_is_kept()
    {
        var store = new MemoryStateStore();
        using (var world = NewWorld(store))
        {
            // A scale other than 1 tells giving back the old value from merely resetting it to 1.
            world.Time.TimeScale = 0.7f;
            TestAds.Install(world, TestAds.Fast() with { AskCookieConsent = true });
            world.Step(60);
            var c = AdsController.Instance!._CookieConsent;
            Assert.True(c.consentPanel!.ActiveInHierarchy);
            Assert.Equal(0f, world.Time.TimeScale);
            // InitSeconds is 0 and 60 frames have passed, so the network would have started by now
            // if the question were not open.
            Assert.False(TestAds.Manager._isInitialized);

            Assert.True(c.noButton!.Press());
            world.Step(60);
            Assert.False(c.consentPanel.ActiveInHierarchy);
            Assert.Equal(0.7f, world.Time.TimeScale);                    // given back as it was
            Assert.True(TestAds.Manager._isInitialized);                   // ads start either way
            Assert.False(TestAds.Manager.CookiePreference);
            // A no is written as 0, and the default of -1 tells that from a key that was never
            // written. The next world asks again in spite of the stored 0; only a stored 1 keeps
            // the panel closed.
            Assert.Equal(0, world.Saved.GetInt(AdmobManager.ConsentKey, -1));
        }
        using (var again = NewWorld(store))
        {
            TestAds.Install(again, TestAds.Fast() with { AskCookieConsent = true });
            again.Step(5);
            var c = AdsController.Instance!._CookieConsent;
            Assert.True(c.consentPanel!.ActiveInHierarchy);                // a no is asked again
            Assert.True(c.yesButton!.Press());
            again.Step(5);
            Assert.Equal(1, again.Saved.GetInt(AdmobManager.ConsentKey));
        }
        using (var third = NewWorld(store))
        {
            TestAds.Install(third, TestAds.Fast() with { AskCookieConsent = true });
            third.Step(5);
            Assert.False(AdsController.Instance!._CookieConsent.consentPanel!.ActiveInHierarchy);
            Assert.True(TestAds.Manager.CookiePreference);
        }
    }

    [Theory]
    [InlineData(true, "0", 13)]      // consented: personalised, with the keywords
    [InlineData(false, "1", 0)]
    public void Where_consent_is_needed_the_form_shows_first_and_its_answer_decides_personalisation(bool consent, string npa, int keywords)
    {
        using var world = NewWorld();
        TestAds.Install(world, TestAds.Fast() with { ConsentRequired = true });
        // Has to come before the first step, because the form is asked for in the frames that
        // follow.
        AdsController.Instance!.TestMode = false;                           // the region comes from the settings
        world.Step(30);
        var view = AdsController.Instance!.GetComponent<ConsentFormView>()!;
        Assert.True(view.ConsentButton.GameObject.ActiveInHierarchy);
        Assert.Equal(0f, world.Time.TimeScale);
        Assert.False(TestAds.Manager._isInitialized);

        // Either answer closes the form, gives time back and starts the network. They differ only
        // in the request: consent gives npa 0 with 13 keywords, declining gives npa 1 with none.
        Assert.True((consent ? view.ConsentButton : view.DeclineButton).Press());
        world.Step(30);
        Assert.False(view.ConsentButton.GameObject.ActiveInHierarchy);
        Assert.Equal(1f, world.Time.TimeScale);
        Assert.True(TestAds.Manager._isInitialized);
        var request = TestAds.Manager.CreateAdRequest();
        Assert.Equal(npa, request.Extras["npa"]);
        Assert.Equal(keywords, request.Keywords.Count);
    }

    [Fact]
    public void The_consent_form_first_shown_in_a_world_makes_only_the_network_s_form()
    {
        World? world = null;
        bool shown = true;
        // The first delegate builds a fresh world up to the point where the form is due, and the
        // second steps it until the form is visible. Splitting them keeps the cost of the world
        // and of the ads' start out of the measured part.
        long bytes = Allocations.Fewest(() =>
        {
            world?.Dispose();                                               // the ads' singletons go with it
            world = NewWorld();
            TestAds.Install(world, TestAds.Fast() with { ConsentRequired = true });
            AdsController.Instance!.TestMode = false;
            world.Step(11);                                                 // the ads start up; the form is asked for
            return (world, view: AdsController.Instance!.GetComponent<ConsentFormView>()!);
        }, w =>
        {
            for (int i = 0; i < 60 && !w.view.ConsentButton.GameObject.ActiveInHierarchy; i++) w.world.Step();
            // Combined over the runs, so one run without a visible form fails the test even if the
            // others showed it. Otherwise a low byte count could come from a form that never
            // opened.
            shown &= w.view.ConsentButton.GameObject.ActiveInHierarchy;
        });
        world?.Dispose();

        Assert.True(shown, "the form never showed");
        // What is left is the network's own form (the form and its answer, 128 B), one for each
        // showing as a real network's is; the view, the hold and the muted listener make nothing.
        Assert.True(bytes <= 128, $"showing the form allocated {bytes} B");
    }

    [Fact]
    public void A_denied_tracking_answer_refuses_personalisation_even_with_consent()
    {
        using var world = NewWorld();
        TestAds.Install(world, TestAds.Fast() with { TrackingStatus = TrackingStatus.Denied });
        // AuthorizationDenied is static and outlives the world, so it is reset even when an
        // assertion throws. Left set, it would refuse personalisation in later tests too.
        try
        {
            var request = TestAds.Manager.CreateAdRequest();
            Assert.Equal("1", request.Extras["npa"]);
            Assert.Empty(request.Keywords);
        }
        finally { AttPermissionRequest.AuthorizationDenied = false; }
    }

    /// <summary>
    /// Case does not matter, as gb gives EEA, and an unknown country, given as the empty string,
    /// falls to Other just as JP does.
    /// </summary>
    [Theory]
    [InlineData("FR", DebugGeography.EEA)]
    [InlineData("gb", DebugGeography.EEA)]
    [InlineData("US", DebugGeography.RegulatedUSState)]
    [InlineData("", DebugGeography.Other)]
    [InlineData("JP", DebugGeography.Other)]
    public void The_test_region_follows_the_country(string code, DebugGeography geography) =>
        Assert.Equal(geography, AdmobManager.DebugGeographyFor(code));

    [Fact]
    public void The_country_is_looked_up_once_kept_and_US_adds_the_privacy_extra()
    {
        // The server answers in lower case, while the manager and the saved state are expected to
        // hold US.
        using var server = new CountryLookupTests.TinyServer(200, "us");
        var store = new MemoryStateStore();
        using (var world = NewWorld(store))
        {
            TestAds.Install(world, TestAds.Fast() with { CountryLookupUrl = server.Address });
            // The answer comes over a real socket, so the limit is wall-clock time and not a
            // number of frames. Stepping lets the world take up the result, and the short sleep
            // leaves the server time to run.
            var deadline = DateTime.UtcNow.AddSeconds(5);
            while (TestAds.Manager.userCountryCode == "" && DateTime.UtcNow < deadline) { world.Step(); Thread.Sleep(5); }
            Assert.Equal("US", TestAds.Manager.userCountryCode);
            Assert.Equal("US", world.Saved.GetString(AdmobManager.CountryKey));
            var request = TestAds.Manager.CreateAdRequest();
            // The US extra rdp carries the same value as npa, whichever that is.
            Assert.Equal(request.Extras["npa"], request.Extras["rdp"]);
        }
        using (var next = NewWorld(store))
        {
            TestAds.Install(next, TestAds.Fast() with { CountryLookupUrl = server.Address });
            // No frame is stepped after Install, so the code cannot have come from a new answer.
            // The request count, still 1 after both worlds, agrees.
            Assert.Equal("US", TestAds.Manager.userCountryCode);              // from the saved state, at once
            Assert.Equal(1, server.Requests);
        }
    }
}
