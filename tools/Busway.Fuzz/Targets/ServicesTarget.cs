/*
 * Writes the input as the settings file in a fresh folder, loads it and checks the addresses, one
 * numeric range and the log lines.
 */
using Busway.Platform.Cloud;

namespace Busway.Fuzz.Targets;

/// services.json: any content gives settings whose addresses are absolute http(s) or none.
public sealed class ServicesTarget : FuzzTarget
{
    public override string Name => "services";
    public override string FixtureFolder => "services";

    public override void Check(byte[] input, Scratch scratch)
    {
        string folder = scratch.Fresh();
        File.WriteAllBytes(Path.Combine(folder, CloudSettings.FileName), input);
        var (log, lines) = NewLog();

        var settings = CloudSettings.Load(folder, log);

        // Null means no address and passes. Scheme throws on a relative Uri, so one of those fails
        // the case too.
        foreach (var address in new[] { settings.CollectorUrl, settings.RemoteConfigUrl })
            if (address != null && address.Scheme is not ("http" or "https"))
                throw new FuzzFailure($"an address with scheme {address.Scheme} was accepted");
        // Both ends are allowed: 0 and 20 pass, -1 and 21 fail.
        if (settings.AnalyticsLogFiles is < 0 or > 20) throw new FuzzFailure("analyticsLogFiles out of range");
        NoRawControls(lines);
    }
}
