using Busway.Platform.Cloud.RemoteConfig;

namespace Busway.Fuzz.Targets;

/// remote_config.json and its cache: a fetch ends as a success or a failure (never pending),
/// fails only with the service's own exception, and activated values are what the file said.
public sealed class RemoteConfigFileTarget : FuzzTarget
{
    public override string Name => "remote-config";
    public override string FixtureFolder => "remote-config";
    public override long GrowTo => RemoteConfigParser.MaxBytes;

    public override void Check(byte[] input, Scratch scratch)
    {
        string folder = scratch.Fresh();
        File.WriteAllBytes(Path.Combine(folder, RemoteConfigService.LocalFileName), input);
        File.WriteAllBytes(Path.Combine(folder, RemoteConfigService.CacheFileName), input);
        var (log, lines) = NewLog();

        using var config = new RemoteConfigService(folder, null, log, background: work => work());
        RemoteConfigHttpTarget.Finish(config.FetchAsync(TimeSpan.Zero), config);
        if (config.Info.LastFetchStatus == LastFetchStatus.Success)
        {
            config.ActivateAsync().GetAwaiter().GetResult();
            foreach (var key in config.Keys)
                if (config.GetValue(key).Source != ValueSource.Remote) throw new FuzzFailure($"'{key}' is not a remote value after activation");
        }
        NoRawControls(lines);
    }
}
