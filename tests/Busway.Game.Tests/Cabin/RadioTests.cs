/*
 * Follows the cabin radio from its opening station through the tuning jingles. A change request
 * plays a clip from `RadioChannel`, locks the button for `RadioTuningSeconds`, and only then moves
 * to the next clip in `RadioMusics`. The tests step game time to just before and just after that
 * moment, and also check that a repeated or an offline request does not move the station on.
 */
using Busway.Game.Gameplay;

namespace Busway.Game.Tests.Cabin;

public class RadioTests
{
    [Fact]
    public void The_opening_tunes_in_station_0_and_each_change_plays_a_jingle_for_4_s_then_the_next_station()
    {
        using var run = CabinLevel.Start();
        var c = run.Controller;
        run.Level.Drive();
        run.StepSeconds(3.1f);
        Assert.Same(c.RadioMusics[0], c.MusicSound!.Clip);
        Assert.Equal(0, c.MusicBtnCounter);
        run.StartEngine();

        // Starting from station 0, five presses visit 1 to 4 and wrap round to 0.
        foreach (int station in new[] { 1, 2, 3, 4, 0 })
        {
            run.Press(run.Dash.RadioButton);
            Assert.Contains(c.MusicSound.Clip!, c.RadioChannel);
            Assert.True(c.MusicSound.IsPlaying);
            Assert.False(run.Dash.RadioButton.Interactable);
            Assert.True(c.refresh!.Enabled);
            Assert.False(run.Dash.RadioButton.Press());            // locked while tuning

            // Stops 0.1 s short of the end, where the jingle must still be set; the next 0.2 s
            // lands 0.1 s past it.
            run.StepSeconds(GamePlayScript.RadioTuningSeconds - 0.1f);
            Assert.Contains(c.MusicSound.Clip!, c.RadioChannel);
            run.StepSeconds(0.2f);
            Assert.Same(c.RadioMusics[station], c.MusicSound.Clip);
            Assert.True(run.Dash.RadioButton.Interactable);
            Assert.False(c.refresh.Enabled);
        }
    }

    [Fact]
    public void A_second_request_while_tuning_does_not_skip_a_station()
    {
        using var run = CabinLevel.Start();
        var c = run.Controller;
        // Calling the method directly goes round the button's lock, so the controller itself must
        // ignore the second call: the counter ends at 1, not 2.
        c.MusicNextBtn();
        c.MusicNextBtn();
        run.StepSeconds(GamePlayScript.RadioTuningSeconds + 0.1f);
        Assert.Equal(1, c.MusicBtnCounter);
        Assert.Same(c.RadioMusics[1], c.MusicSound!.Clip);
    }

    [Fact]
    public void Without_network_the_station_stays()
    {
        using var run = CabinLevel.Start(online: false);
        var c = run.Controller;
        var before = c.MusicSound!.Clip;
        c.MusicNextBtn();
        run.Step();
        Assert.True(c.InternetnotConnected!.ActiveSelf);
        // Waits out a full tuning time, so that a change that was merely delayed would be caught
        // too.
        run.StepSeconds(GamePlayScript.RadioTuningSeconds + 0.1f);
        Assert.Equal(0, c.MusicBtnCounter);
        Assert.Same(before, c.MusicSound.Clip);
    }
}
