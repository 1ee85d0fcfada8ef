/*
 * Checks how the cloud settings are read from a JSON file in the data folder, where loading has to
 * give usable settings whatever the file holds. A missing file gives silent defaults, a file
 * broken as a whole gives defaults and a warning that names the file, and a single bad field gives
 * a warning that names the field. Each test works in its own temporary folder, which Dispose
 * deletes.
 */
using Busway.Platform.Cloud;

namespace Busway.Platform.Tests.Cloud;

public class CloudSettingsTests : IDisposable
{
    private readonly CloudFixture _f = new();

    public void Dispose() => _f.Dispose();

    [Fact]
    public void Without_a_file_everything_is_off_and_available()
    {
        var s = CloudSettings.Load(_f.DataPath, _f.Log);
        Assert.Null(s.CollectorUrl);
        Assert.Null(s.RemoteConfigUrl);
        Assert.Equal(DependencyStatus.Available, s.DependencyStatus);
        Assert.True(s.NotificationPermissionGranted);
        // Having no file is a normal state, so it may not leave any log line, not even an
        // informational one.
        Assert.Empty(_f.Lines.Lines);
    }

    [Fact]
    public void A_file_sets_the_addresses_status_and_permission_answer()
    {
        _f.Write(CloudSettings.FileName, """
            {"collectorUrl":"https://collect.example/v1","remoteConfigUrl":"http://127.0.0.1:8080/rc",
             "dependencyStatus":"UnavailableMissing","notificationPermissionGranted":false,"analyticsLogMaxBytes":4096}
            """);
        var s = CloudSettings.Load(_f.DataPath, _f.Log);
        Assert.Equal("https://collect.example/v1", s.CollectorUrl!.AbsoluteUri);
        Assert.Equal("http://127.0.0.1:8080/rc", s.RemoteConfigUrl!.AbsoluteUri);
        Assert.Equal(DependencyStatus.UnavailableMissing, s.DependencyStatus);
        Assert.False(s.NotificationPermissionGranted);
        Assert.Equal(4096, s.AnalyticsLogMaxBytes);
    }

    /// <summary>
    /// The rows break at different depths: the first two are not JSON, the third is JSON but not an
    /// object, and the last two parse but hold half a surrogate pair, which only fails once the
    /// string is decoded. A catch around parsing alone would miss those.
    /// </summary>
    [Theory]
    [InlineData("{\"collectorUrl\":")]
    [InlineData("not json")]
    [InlineData("[1,2]")]
    [InlineData("{\"dependencyStatus\":\"\\ud83d\"}")]
    [InlineData("{\"collectorUrl\":\"http://x/\\udc00\"}")]
    public void A_broken_file_is_logged_and_replaced_by_defaults(string text)
    {
        _f.Write(CloudSettings.FileName, text);
        var s = CloudSettings.Load(_f.DataPath, _f.Log);
        Assert.Null(s.CollectorUrl);
        Assert.Equal(DependencyStatus.Available, s.DependencyStatus);
        Assert.True(_f.Warned(CloudSettings.FileName));
    }

    /// <summary>
    /// The status "3" is refused although .NET enum parsing accepts digits, so a plain TryParse is
    /// not enough. The addresses must be absolute and http or https.
    /// </summary>
    [Theory]
    [InlineData("{\"remoteConfigUrl\":\"file:///etc/passwd\"}", "remoteConfigUrl")]
    [InlineData("{\"collectorUrl\":\"ftp://host/x\"}", "collectorUrl")]
    [InlineData("{\"collectorUrl\":\"/relative\"}", "collectorUrl")]
    [InlineData("{\"dependencyStatus\":\"Fine\"}", "dependencyStatus")]
    [InlineData("{\"dependencyStatus\":\"3\"}", "dependencyStatus")]
    [InlineData("{\"notificationPermissionGranted\":\"yes\"}", "notificationPermissionGranted")]
    [InlineData("{\"analyticsLogMaxBytes\":-5}", "analyticsLogMaxBytes")]
    public void A_bad_field_is_ignored_with_a_warning(string text, string field)
    {
        _f.Write(CloudSettings.FileName, text);
        var s = CloudSettings.Load(_f.DataPath, _f.Log);
        Assert.Null(s.RemoteConfigUrl);
        Assert.Null(s.CollectorUrl);
        Assert.Equal(DependencyStatus.Available, s.DependencyStatus);
        Assert.True(_f.Warned(field));
    }
}
