/*
 * Exercises the result panel's animations one by one: numbers that count up, stars that appear and
 * pulse, buttons that pop in and beckon. Counter and PopPanel build the objects to animate; the
 * tests then step a fixed frame length and read texts, active flags or scales at chosen moments.
 * Those moments sit inside the phases of each animation, so a changed duration in a component
 * moves the points where the tests have to look. The last test plays the pieces together and
 * counts allocations.
 */
using System.Numerics;
using Busway.Engine.Core;
using Busway.Engine.UI;
using Busway.Game.Gameplay.Results;
using Busway.Game.Presentation;
using Busway.Engine.Tests.Diagnostics;
using Busway.Game.Tests.Shell;

namespace Busway.Game.Tests.Results;

public class ResultEffectsTests
{
    /// <summary>
    /// The text holds the final value before the first frame, because the counter takes its target
    /// and any suffix such as "$" from it. Later counters in a chain are created disabled and wait
    /// for the one before to enable them.
    /// </summary>
    private static (Text Text, TextCount Counter) Counter(World world, string value, bool enabled = true)
    {
        var go = new GameObject(world, "Counter " + value);
        go.AddComponent<RectTransform>();
        var text = go.AddComponent<Text>();
        text.Value = value;
        var counter = go.AddComponent<TextCount>();
        counter.Enabled = enabled;
        return (text, counter);
    }

    [Fact]
    public void A_counter_shows_its_last_51_values_one_a_frame_then_starts_the_next()
    {
        // Counting starts 50 below the target: 120 begins at 70 and gains one a frame, so frame
        // index 50 shows 120. The 52nd frame leaves the text alone and is there for the handover.
        using var w = new ShellWorld(1.0 / 60);
        var (text, first) = Counter(w.World, "120$");
        var (_, next) = Counter(w.World, "40", enabled: false);
        first.NextText = next;

        var shown = new List<string>();
        for (int i = 0; i < 52; i++)
        {
            w.Step();
            shown.Add(text.Value);
        }

        Assert.Equal("70$", shown[0]);
        Assert.Equal("71$", shown[1]);
        Assert.Equal("120$", shown[50]);
        Assert.Equal("120$", shown[51]);
        // The variable still holds a reference; the engine's own equality makes a destroyed
        // component equal to null, so Assert.Null would not do here.
        Assert.True(first == null, "the counter removes itself when done");
        Assert.True(next.Enabled);
    }

    /// <summary>
    /// A value up to 50 has no room for the 50 steps before it, so it stays as written, as does
    /// text without a number.
    /// </summary>
    [Theory]
    [InlineData("30", "30")]
    [InlineData("50$", "50$")]
    [InlineData("no number", "no number")]
    public void A_small_or_missing_number_is_shown_as_it_is_and_hands_over_at_once(string value, string shown)
    {
        using var w = new ShellWorld(1.0 / 60);
        var (text, first) = Counter(w.World, value);
        var (_, next) = Counter(w.World, "99", enabled: false);
        first.NextText = next;

        w.Step(2);

        Assert.Equal(shown, text.Value);
        Assert.True(next.Enabled);
    }

    [Fact]
    public void Chained_counters_run_strictly_one_after_another()
    {
        using var w = new ShellWorld(1.0 / 60);
        var (a, first) = Counter(w.World, "100");
        var (b, second) = Counter(w.World, "200", enabled: false);
        var (c, third) = Counter(w.World, "300", enabled: false);
        first.NextText = second;
        second.NextText = third;

        w.Step(30);
        Assert.Equal("200", b.Value);          // untouched while the first counts
        Assert.Equal("300", c.Value);
        w.Step(30);
        Assert.Equal("100", a.Value);
        // The first counter needs about 52 frames, so at frame 60 the second is some 8 steps past
        // 150. Matching "15" accepts 150 to 159 and does not depend on the exact frame of the
        // handover.
        Assert.StartsWith("15", b.Value);      // the second is counting from 150
        Assert.Equal("300", c.Value);
        // 180 frames in all, more than the roughly 156 that three counters take.
        w.Step(120);
        Assert.Equal("300", c.Value);
        Assert.True(third == null);
    }

    [Fact]
    public void The_stars_come_one_a_second_the_third_two_seconds_after_the_first()
    {
        using var w = new ShellWorld(1.0 / 60);
        var stars = new GameObject[3];
        for (int i = 0; i < 3; i++)
        {
            stars[i] = new GameObject(w.World, "Star " + i);
            stars[i].SetActive(false);
        }
        var holder = new GameObject(w.World, "Panel");
        // Kept off until the stars are assigned, so the sequence starts from the activation below.
        holder.SetActive(false);
        holder.AddComponent<OnComplete>().stars = stars;

        holder.SetActive(true);
        var firstSeen = new int[3];
        // Frames count from 1 because 0 in firstSeen means not seen yet. 200 of them leave room
        // for the 120 between the first and third star.
        for (int frame = 1; frame <= 200; frame++)
        {
            w.Step();
            for (int i = 0; i < 3; i++)
                if (firstSeen[i] == 0 && stars[i].ActiveSelf) firstSeen[i] = frame;
        }

        // The first star may come on either of two frames, so the other two are measured from it
        // and not from the start.
        Assert.InRange(firstSeen[0], 1, 2);
        Assert.Equal(120, firstSeen[2] - firstSeen[0]);
        Assert.Equal(60, firstSeen[1] - firstSeen[0]);
    }

    [Fact]
    public void Stars_pulse_in_turn_and_shrink_back_together()
    {
        using var w = new ShellWorld(1.0 / 100);
        var stars = new Transform[3];
        for (int i = 0; i < 3; i++) stars[i] = new GameObject(w.World, "Star " + i).Transform;
        new GameObject(w.World, "Row").AddComponent<StarScaler>().stars = stars;

        // Stars rest at 0.8 and grow to 1. With 0.01 s frames the checks fall at about 0.02, 0.34,
        // 1.64 and 2.84 s, and a star in mid-change at one of them would fail.
        w.Step(2);
        Assert.All(stars, s => Assert.True(s.LocalScale.X < 0.85f));
        w.Seconds(0.32);                                       // the first has grown, the others wait
        Assert.Equal(1f, stars[0].LocalScale.X, 3);
        Assert.Equal(0.8f, stars[1].LocalScale.X, 3);
        w.Seconds(1.3);                                        // all grown, holding
        Assert.All(stars, s => Assert.Equal(1f, s.LocalScale.X, 3));
        w.Seconds(1.2);                                        // shrunk back together
        Assert.All(stars, s => Assert.Equal(0.8f, s.LocalScale.X, 2));
    }

    /// <summary>
    /// The panel is off while it is built, so the animator has its full list of images before it is
    /// first enabled. The buttons are children of the panel and appear with it.
    /// </summary>
    private static (GameObject Panel, Image[] Buttons) PopPanel(World world)
    {
        var panel = new GameObject(world, "Complete panel");
        panel.SetActive(false);
        var pop = panel.AddComponent<ButtonAnimator>();
        var buttons = new Image[3];
        for (int i = 0; i < 3; i++)
        {
            var b = new GameObject(world, "Button " + i, panel.Transform);
            b.AddComponent<RectTransform>();
            buttons[i] = b.AddComponent<Image>();
            pop.images.Add(buttons[i]);
        }
        return (panel, buttons);
    }

    [Fact]
    public void Buttons_pop_in_one_after_another_overshoot_and_land_on_full_size_each_showing()
    {
        using var w = new ShellWorld(1.0 / 100);
        var (panel, buttons) = PopPanel(w.World);
        // The second showing proves that the animation starts over: the buttons ended the first at
        // full size and must be back at zero.
        for (int showing = 0; showing < 2; showing++)
        {
            panel.SetActive(true);
            // Checked before any step, so enabling the panel must itself set the scales to zero;
            // otherwise full-size buttons would flash for a frame.
            Assert.All(buttons, b => Assert.Equal(0f, b.Transform.LocalScale.X));
            w.Seconds(0.05);                                   // the first grows, the others wait their turn
            Assert.InRange(buttons[0].Transform.LocalScale.X, 0.3f, 1f);
            Assert.Equal(0f, buttons[1].Transform.LocalScale.X);
            w.Seconds(0.2);                                    // the first overshoots on its way in
            Assert.True(buttons[0].Transform.LocalScale.X > 1f);
            w.Seconds(0.5);
            // An exact comparison, so the overshoot has to end on precisely one.
            Assert.All(buttons, b => Assert.Equal(Vector3.One, b.Transform.LocalScale));
            panel.SetActive(false);
        }
    }

    [Fact]
    public void A_beckoning_button_waits_shrinks_away_and_grows_back_every_round()
    {
        using var w = new ShellWorld(1.0 / 100);
        var button = new GameObject(w.World, "Next");
        var beckon = button.AddComponent<ContinuousScaleResetter>();
        beckon.delay = 1f;
        beckon.scaleDuration = 0.5f;
        // A round takes about 2 s: 1 s of waiting, 0.5 s down and 0.5 s up. The samples fall at
        // 0.9, 1.45 and 2.05 s, so the second round is read about 0.05 s later in its cycle than
        // the first.
        for (int round = 0; round < 2; round++)
        {
            w.Seconds(0.9);
            Assert.Equal(1f, button.Transform.LocalScale.X);
            w.Seconds(0.55);                                   // shrunk away
            Assert.True(button.Transform.LocalScale.X < 0.1f);
            w.Seconds(0.6);                                    // grown back, waiting again
            Assert.Equal(1f, button.Transform.LocalScale.X);
        }
    }

    [Fact]
    public void The_result_panel_pops_beckons_and_pulses_without_allocating()
    {
        using var w = new ShellWorld(1.0 / 60);
        var (panel, buttons) = PopPanel(w.World);
        buttons[0].GameObject.AddComponent<ContinuousScaleResetter>().delay = 0.5f;
        var stars = new Transform[3];
        for (int i = 0; i < 3; i++) stars[i] = new GameObject(w.World, "Star " + i).Transform;
        new GameObject(w.World, "Row").AddComponent<StarScaler>().stars = stars;
        panel.SetActive(true);
        // Lets the components start before the measurement, so that their one-time set-up is not
        // counted.
        w.Step(2);

        // Each run shows the panel again and plays more than a round of the stars and the beckon.
        Assert.Equal(0, Allocations.Fewest(() =>
        {
            // Hiding and showing belong to the measured action, so the work done on enabling must
            // not allocate either.
            panel.SetActive(false);
            panel.SetActive(true);
            w.Step(240);
        }));
    }
}
