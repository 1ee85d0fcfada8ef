using System.Globalization;
using System.Text.Json;

namespace Busway.Engine.Storage;

/// The save file's JSON:
///   {"version":1,"values":{"Coins":{"t":"i","v":500},"MusicVolume":{"t":"f","v":0.5},"PlayerName":{"t":"s","v":"Ann"}}}
/// Floats are written in their shortest round-trip form in the invariant culture, so they
/// read back bit for bit; NaN and the infinities, which JSON numbers cannot hold, as strings.
internal static class StateFileFormat
{
    public const int Version = 1;
    public const int UnknownVersion = -1;

    public static void Write(Stream stream, IReadOnlyDictionary<string, SavedValue> values)
    {
        using var w = new Utf8JsonWriter(stream, WriterOptions);
        var keys = new List<string>();
        Write(w, values, keys);
    }

    public static readonly JsonWriterOptions WriterOptions = new() { Indented = true };

    /// Writes through a writer the caller reuses (reset to its stream) and `sortedKeys`, the
    /// keys in ordinal order from the last write, which is sorted again only when the set of
    /// keys changed: a save of the same keys allocates nothing.
    public static void Write(Utf8JsonWriter w, IReadOnlyDictionary<string, SavedValue> values, List<string> sortedKeys)
    {
        if (!SameKeys(values, sortedKeys))
        {
            sortedKeys.Clear();
            if (values is Dictionary<string, SavedValue> d) foreach (var key in d.Keys) sortedKeys.Add(key);
            else sortedKeys.AddRange(values.Keys);
            sortedKeys.Sort(OrdinalOrder);
        }
        Span<byte> number = stackalloc byte[32];
        Span<char> text = stackalloc char[32];
        w.WriteStartObject();
        w.WriteNumber("version", Version);
        w.WriteStartObject("values");
        for (int i = 0; i < sortedKeys.Count; i++)
        {
            string key = sortedKeys[i];
            var value = values[key];
            w.WriteStartObject(key);
            switch (value.Kind)
            {
                case SavedValueKind.Int:
                    w.WriteString("t", "i");
                    w.WriteNumber("v", value.Int);
                    break;
                case SavedValueKind.Float:
                    w.WriteString("t", "f");
                    w.WritePropertyName("v");
                    if (float.IsFinite(value.Float))
                    {
                        value.Float.TryFormat(number, out int written, "R", CultureInfo.InvariantCulture);
                        w.WriteRawValue(number[..written]);
                    }
                    else
                    {
                        value.Float.TryFormat(text, out int written, default, CultureInfo.InvariantCulture);
                        w.WriteStringValue(text[..written]);
                    }
                    break;
                default:
                    w.WriteString("t", "s");
                    w.WriteString("v", value.String);
                    break;
            }
            w.WriteEndObject();
        }
        w.WriteEndObject();
        w.WriteEndObject();
        w.Flush();
    }

    private static readonly Comparison<string> OrdinalOrder = string.CompareOrdinal;

    // Same count and every old key still there: the same set.
    private static bool SameKeys(IReadOnlyDictionary<string, SavedValue> values, List<string> sortedKeys)
    {
        if (values.Count != sortedKeys.Count) return false;
        for (int i = 0; i < sortedKeys.Count; i++)
            if (!values.ContainsKey(sortedKeys[i])) return false;
        return true;
    }

    /// Reads a whole file. Throws FormatException when the file is not a save file at all
    /// (broken JSON, wrong shape, text that is not valid Unicode); single unreadable entries
    /// are skipped and their keys listed in `skipped`.
    public static Dictionary<string, SavedValue> Read(byte[] bytes, out List<string> skipped, out int fileVersion)
    {
        skipped = new List<string>();
        fileVersion = Version;
        JsonDocument doc;
        try { doc = JsonDocument.Parse(bytes); }
        catch (JsonException e) { throw new FormatException("not valid JSON: " + e.Message, e); }
        using (doc)
        {
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) throw new FormatException("the top level is not an object");
            if (root.TryGetProperty("version", out var v))
            {
                // A version we cannot read is treated as one we do not know.
                fileVersion = v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out int ver) ? ver : UnknownVersion;
            }
            if (!root.TryGetProperty("values", out var entries) || entries.ValueKind != JsonValueKind.Object)
                throw new FormatException("there is no \"values\" object");

            var result = new Dictionary<string, SavedValue>(StringComparer.Ordinal);
            try
            {
                foreach (var entry in entries.EnumerateObject())
                {
                    if (TryReadEntry(entry.Value, out var value)) result[entry.Name] = value;
                    else skipped.Add(entry.Name);
                }
            }
            catch (InvalidOperationException e)
            {
                // A lone surrogate escape ("\ud83d") parses as JSON but is no text at all.
                throw new FormatException("a text in it is not valid Unicode: " + e.Message, e);
            }
            return result;
        }
    }

    private static bool TryReadEntry(JsonElement e, out SavedValue value)
    {
        value = default;
        if (e.ValueKind != JsonValueKind.Object
            || !e.TryGetProperty("t", out var t) || t.ValueKind != JsonValueKind.String
            || !e.TryGetProperty("v", out var v)) return false;
        switch (t.GetString())
        {
            case "i" when v.ValueKind == JsonValueKind.Number && TryGetWholeInt(v, out int i):
                value = SavedValue.Of(i);
                return true;
            case "f" when v.ValueKind == JsonValueKind.Number && v.TryGetSingle(out float f) && float.IsFinite(f):
                value = SavedValue.Of(f);
                return true;
            case "f" when v.ValueKind == JsonValueKind.String && TryParseSpecialFloat(v.GetString(), out float special):
                value = SavedValue.Of(special);
                return true;
            case "s" when v.ValueKind == JsonValueKind.String:
                value = SavedValue.Of(v.GetString() ?? "");
                return true;
            default:
                return false;
        }
    }

    /// 500, 500.0 and 5e2 are all the whole number 500; 500.5 and 1e10 are not an int.
    private static bool TryGetWholeInt(JsonElement v, out int i)
    {
        if (v.TryGetInt32(out i)) return true;
        if (v.TryGetDouble(out double d) && double.IsFinite(d) && Math.Floor(d) == d && d >= int.MinValue && d <= int.MaxValue)
        {
            i = (int)d;
            return true;
        }
        i = 0;
        return false;
    }

    private static bool TryParseSpecialFloat(string? text, out float f)
    {
        f = text switch
        {
            "NaN" => float.NaN,
            "Infinity" => float.PositiveInfinity,
            "-Infinity" => float.NegativeInfinity,
            _ => 0f,
        };
        return text is "NaN" or "Infinity" or "-Infinity";
    }
}
