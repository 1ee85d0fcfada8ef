/*
 * Writes speed, gear label and engine revs into one reused character buffer at every update and
 * hands the filled part to the label.
 */
using System.Globalization;
using Busway.Engine.Core;
using Busway.Engine.UI;
using Busway.Platform.Vehicles;

namespace Busway.Game.Scenes.TestDrive;

/// Shows speed, gear and revs of the test bus, formatted without allocating.
public sealed class DriveReadout : Behaviour
{
    public VehicleController Vehicle = null!;   // set by the scene builder
    public Text Label = null!;

    private readonly char[] _buffer = new char[64];

    protected override void Update()
    {
        var v = Vehicle;
        if (v == null || Label == null) return;
        var span = _buffer.AsSpan();
        // n is the write position and must grow by exactly what each step wrote. The 13 is the
        // length of the " km/h   gear " text, so changing that text means changing the count.
        int n = 0;
        ((int)MathF.Round(MathF.Abs(v.speed))).TryFormat(span, out int w, default, CultureInfo.InvariantCulture); n += w;
        " km/h   gear ".CopyTo(span[n..]); n += 13;
        v.GearLabel.CopyTo(span[n..]); n += v.GearLabel.Length;
        "   ".CopyTo(span[n..]); n += 3;
        ((int)v.EngineRpm).TryFormat(span[n..], out w, default, CultureInfo.InvariantCulture); n += w;
        " rpm".CopyTo(span[n..]); n += 4;
        Label.SetFormatted(span[..n]);
    }
}
