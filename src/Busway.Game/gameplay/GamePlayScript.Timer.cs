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
            LevelTimerText!.Value = FormatClock(t);
        }
        if (TimerSlider.IsAlive()) TimerSlider!.Value = GameTime;
    }

    /// Minutes and two-digit seconds: 125 s reads "2:05".
    public static string FormatClock(int seconds) =>
        string.Format(CultureInfo.InvariantCulture, "{0}:{1:00}", seconds / 60, Math.Abs(seconds % 60));
}
