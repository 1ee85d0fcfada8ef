using Busway.Engine.Core;
using Busway.Engine.UI;
using Busway.Game.Bus;

namespace Busway.Game.Gameplay.Panels;

/// The HUD's boarded count, "ON BOARD 2/4": passengers seated in the bus against the level's
/// passengers. Levels without passengers leave the line empty. Rewritten only on a change.
public sealed class BoardedCount : Behaviour
{
    public const string Label = "ON BOARD ";

    public GamePlayScript? Level;
    public Text? Line;

    private int _shownOn = -1, _shownOf = -1;

    protected override void Update()
    {
        if (Level == null || Line == null) return;
        int of = Level.CurrentMode == Busway.Game.Shell.Modes.Forklift ? TaxiDoors.PassengersOf(Level.LevelIndexForklift).Board : 0;
        var doors = Level.Player.OrNull()?.GetComponent<TaxiDoors>().OrNull();
        int on = of > 0 && doors != null ? Math.Min(doors.OnBoard, of) : 0;
        if (on == _shownOn && of == _shownOf) return;
        _shownOn = on;
        _shownOf = of;
        if (of == 0)
        {
            Line.Value = "";
            return;
        }
        Span<char> text = stackalloc char[24];
        Label.AsSpan().CopyTo(text);
        int n = Label.Length;
        on.TryFormat(text[n..], out int a, default, System.Globalization.CultureInfo.InvariantCulture);
        n += a;
        text[n++] = '/';
        of.TryFormat(text[n..], out int b, default, System.Globalization.CultureInfo.InvariantCulture);
        Line.SetFormatted(text[..(n + b)]);
    }
}
