/*
 * Tests the panels that stop a running level, pause and objective, and the volume sliders. Drive
 * brings the level to the state where the timer runs, and the buttons are then pressed through the
 * UI, so a covered button counts as not pressed. Resume or OK must restore what the panel took
 * away: time, sound, controls and timer.
 */
using Busway.Engine.Physics;
using Busway.Game.Shell;

namespace Busway.Game.Tests.Gameplay;

public class PauseTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Pause_freezes_and_silences_the_level_and_resume_gives_it_back(bool online)
    {
        using var run = TestLevel.Start(online: online);
        run.Drive();
        var c = run.Controller;
        var body = run.Car(0).GetComponent<Rigidbody>()!;

        Assert.True(run.Press(run.Panels.PauseButton));
        Assert.Equal(0f, run.World.Time.TimeScale);
        Assert.Equal(0f, run.World.Audio.ListenerVolume);
        Assert.True(run.Panels.PausePanel.ActiveSelf);
        Assert.False(c.TimerStart);
        Assert.False(c.MusicSound!.GameObject.ActiveSelf);
        Assert.Equal(0f, c.MinimapCanvas!.Alpha);
        Assert.True(body.IsKinematic);
        // Both kinds of analytics event are sent only when online; offline the lists must stay
        // empty.
        Assert.Equal(online ? ["GamePaused"] : [], run.Events.ToArray());
        Assert.Equal(online ? ["LevelPause"] : [], run.ProgressionEvents.ToArray());

        float left = c.GameTime;
        // Game time stands still at time scale 0, so the wait is measured in real seconds.
        run.StepRealSeconds(1f);
        Assert.Equal(left, c.GameTime);                              // the clock stands still
        Assert.False(run.Press(run.Panels.InfoButton));              // the pause panel covers the HUD

        Assert.True(run.Press(run.Panels.ResumeButton));
        Assert.Equal(1f, run.World.Time.TimeScale);
        Assert.Equal(1f, run.World.Audio.ListenerVolume);
        Assert.False(run.Panels.PausePanel.ActiveSelf);
        Assert.True(c.TimerStart);
        Assert.True(c.MusicSound.GameObject.ActiveSelf);
        Assert.Equal(1f, c.MinimapCanvas.Alpha);
        Assert.False(body.IsKinematic);
        run.Step(10);
        // GameTime counts down, so a smaller value proves that the clock runs again.
        Assert.True(c.GameTime < left);
    }

    [Fact]
    public void The_info_button_reopens_the_objective_and_ok_closes_it()
    {
        using var run = TestLevel.Start();
        run.Drive();
        Assert.True(run.Press(run.Panels.InfoButton));
        Assert.Equal(0f, run.World.Time.TimeScale);
        Assert.True(run.Panels.ObjectivePanel.ActiveSelf);
        Assert.False(run.Controller.RCC_ControlPanel!.ActiveSelf);
        Assert.False(run.Controller.TimerStart);

        Assert.True(run.Press(run.Panels.ObjectiveOkButton));
        Assert.Equal(1f, run.World.Time.TimeScale);
        Assert.False(run.Panels.ObjectivePanel.ActiveSelf);
        Assert.True(run.Controller.RCC_ControlPanel.ActiveSelf);
        Assert.True(run.Controller.TimerStart);
    }

    [Fact]
    public void The_sliders_start_from_the_saved_volumes_and_drive_the_sources()
    {
        // The volumes are saved before the level starts, because the sliders take their first
        // values from them.
        using var run = TestLevel.Start(save: s =>
        {
            s.SetFloat(SaveKeys.SoundVolume, 0.25f);
            s.SetFloat(SaveKeys.MusicVolume, 0.5f);
        });
        Assert.Equal(0.25f, run.Panels.SoundSlider.Value);
        Assert.Equal(0.5f, run.Panels.MusicSlider.Value);
        // The sources follow the sliders during a step, not at the moment a value is set, so a
        // step is needed before reading their volume.
        run.Step();
        Assert.Equal(0.25f, run.Controller.ButtonsSound!.Volume);
        Assert.Equal(0.5f, run.Controller.MusicSound!.Volume);

        run.Panels.MusicSlider.Value = 0.3f;
        run.Step();
        Assert.Equal(0.3f, run.Controller.MusicSound.Volume);
    }
}
