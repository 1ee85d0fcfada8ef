using System.Buffers;
using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Busway.Platform.Cloud.Analytics;

/// An accepted event as it is written to the log and sent to the collector.
/// `Id` lets a collector drop a batch it already received when a reply was lost.
/// The recorder keeps its recent events in a ring and fills the oldest one again for the next
/// event, so recording allocates nothing; an event it hands out (`Record`, `Recorded`) is good
/// until the ring comes round, a copy from `Recent` for good.
public sealed class AnalyticsEvent
{
    // Room for the most parameters an event may have, so a reused event never grows.
    private readonly List<AnalyticsParameter> _parameters = new(AnalyticsValidator.MaxParameters);
    private string? _id;
    private long _idMillis, _idSequence;
    private int _idNoise;

    public AnalyticsEvent(string id, DateTimeOffset time, string service, string name, IReadOnlyList<AnalyticsParameter> parameters)
    {
        _id = id;
        Time = time;
        Service = service;
        Name = name;
        CopyParameters(parameters);
    }

    internal AnalyticsEvent()
    {
        Service = "";
        Name = "";
    }

    public string Id => _id ??= new string(IdChars(stackalloc char[64]));
    public DateTimeOffset Time { get; private set; }
    public string Service { get; private set; }
    public string Name { get; private set; }
    public IReadOnlyList<AnalyticsParameter> Parameters => _parameters;

    /// Makes this the event with the given id parts (milliseconds, sequence, noise; written in hex).
    internal void Fill(long millis, long sequence, int noise, DateTimeOffset time, string service, string name, IReadOnlyList<AnalyticsParameter> parameters)
    {
        _id = null;
        _idMillis = millis;
        _idSequence = sequence;
        _idNoise = noise;
        Time = time;
        Service = service;
        Name = name;
        CopyParameters(parameters);
    }

    internal AnalyticsEvent Copy() => new(Id, Time, Service, Name, _parameters);

    private void CopyParameters(IReadOnlyList<AnalyticsParameter> parameters)
    {
        _parameters.Clear();
        for (int i = 0; i < parameters.Count; i++) _parameters.Add(parameters[i]);
    }

    /// One JSON line: {"id","time","service","name","params":{...}}; numbers in invariant form.
    public string ToJsonLine()
    {
        var buffer = new ArrayBufferWriter<byte>(256);
        using (var w = new Utf8JsonWriter(buffer)) Write(w);
        return Encoding.UTF8.GetString(buffer.WrittenSpan);
    }

    /// Writes the line's object; the id and the time go through stack buffers, not strings.
    internal void Write(Utf8JsonWriter w)
    {
        Span<char> text = stackalloc char[64];
        w.WriteStartObject();
        w.WriteString("id", _id != null ? _id.AsSpan() : IdChars(text));
        Time.UtcDateTime.TryFormat(text, out int written, "yyyy-MM-ddTHH:mm:ss.fffZ", CultureInfo.InvariantCulture);
        w.WriteString("time", text[..written]);
        w.WriteString("service", Service);
        w.WriteString("name", Name);
        w.WriteStartObject("params");
        for (int i = 0; i < _parameters.Count; i++)
        {
            var p = _parameters[i];
            if (p.IsNumber) w.WriteNumber(p.Name, p.Number);
            else w.WriteString(p.Name, p.Text);
        }
        w.WriteEndObject();
        w.WriteEndObject();
    }

    // Formatted part by part: an interpolated write boxed the int on this runtime.
    private ReadOnlySpan<char> IdChars(Span<char> text)
    {
        _idMillis.TryFormat(text, out int n, "x", CultureInfo.InvariantCulture);
        text[n++] = '-';
        _idSequence.TryFormat(text[n..], out int m, "x", CultureInfo.InvariantCulture);
        n += m;
        text[n++] = '-';
        _idNoise.TryFormat(text[n..], out m, "x", CultureInfo.InvariantCulture);
        return text[..(n + m)];
    }
}
