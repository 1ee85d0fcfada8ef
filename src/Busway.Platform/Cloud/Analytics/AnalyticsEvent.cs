using System.Text;
using System.Text.Json;

namespace Busway.Platform.Cloud.Analytics;

/// An accepted event as it is written to the log and sent to the collector.
/// `Id` lets a collector drop a batch it already received when a reply was lost.
public sealed record AnalyticsEvent(
    string Id,
    DateTimeOffset Time,
    string Service,
    string Name,
    IReadOnlyList<AnalyticsParameter> Parameters)
{
    /// One JSON line: {"id","time","service","name","params":{...}}; numbers in invariant form.
    public string ToJsonLine()
    {
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartObject();
            w.WriteString("id", Id);
            w.WriteString("time", Time.UtcDateTime.ToString("yyyy-MM-ddTHH:mm:ss.fffZ", System.Globalization.CultureInfo.InvariantCulture));
            w.WriteString("service", Service);
            w.WriteString("name", Name);
            w.WriteStartObject("params");
            foreach (var p in Parameters)
            {
                if (p.IsNumber) w.WriteNumber(p.Name, p.Number);
                else w.WriteString(p.Name, p.Text);
            }
            w.WriteEndObject();
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.ToArray());
    }
}
