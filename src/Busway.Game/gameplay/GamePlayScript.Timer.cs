using Busway.Engine.Core;
using System.Globalization;

namespace Busway.Game.Gameplay;

/// The level clock: counts the allowance down while `TimerStart` is raised.
public sealed partial class GamePlayScript
{
    private int _shownSeconds = int.MinValue;

    /// One timer step; the per-frame step runs it while TimerStart is raised. Out of time ends
    /// the level in failure.
    public void GameTimer()
    {
        if (GameTime < 0f)
        {
            TimerStart = false;
            GameOver();
            return;
        }
        GameTime -= Time.DeltaTime;
        int t = (int)GameTime;
        if (t != _shownSeconds && LevelTimerText.IsAlive())
        {
            _shownSeconds = t;
            Span<char> clock = stackalloc char[16];
            LevelTimerText!.SetFormatted(clock[..FormatClock(t, clock)]);
        }
        if (TimerSlider.IsAlive()) TimerSlider!.Value = GameTime;
    }

    /// Minutes and two-digit seconds: 125 s reads "2:05".
    public static string FormatClock(int seconds)
    {
        Span<char> clock = stackalloc char[16];
        return new string(clock[..FormatClock(seconds, clock)]);
    }

    /// Writes the clock into `destination` without allocating; returns the characters written.
    public static int FormatClock(int seconds, Span<char> destination)
    {
        (seconds / 60).TryFormat(destination, out int written, default, CultureInfo.InvariantCulture);
        destination[written++] = ':';
        Math.Abs(seconds % 60).TryFormat(destination[written..], out int more, "00", CultureInfo.InvariantCulture);
        return written + more;
    }
}
