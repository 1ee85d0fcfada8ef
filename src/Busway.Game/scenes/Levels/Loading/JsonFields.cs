/*
 * Wraps one JSON object so that reader callbacks can pull typed values out of it while the wrapper
 * records which names were asked for. Object checks the kind and creates the wrapper; the typed
 * readers go through Required, or through Has and Mark when a fallback is allowed, and the As
 * methods convert an element already in hand. A nested object gets its own wrapper with its own
 * record, and ReadObject closes it with End once the callback returns. Code that calls Object or
 * Child directly must call End itself after the last read, or unknown fields go unnoticed.
 */
using System.Globalization;
using System.Numerics;
using System.Text.Json;

namespace Busway.Game.Scenes.Levels;

/// Reads one JSON object of a level file field by field, strictly: every field read must be there
/// with the right type, and `End` rejects fields nobody read (a typo must not be silently ignored).
/// Every error names the file and the JSON path of the field.
internal sealed class JsonFields
{
    /// <summary>
    /// Belongs to a JsonDocument, so this wrapper is usable only until that document is disposed.
    /// </summary>
    private readonly JsonElement _element;
    /// <summary>
    /// Names asked for so far, compared by exact case. Required and Mark add to it, Has does not,
    /// and End compares the object's fields with it.
    /// </summary>
    private readonly HashSet<string> _read = new(StringComparer.Ordinal);

    private JsonFields(JsonElement element, string file, string path)
    {
        _element = element;
        File = file;
        Path = path;
    }

    public string File { get; }
    public string Path { get; }

    public static JsonFields Object(JsonElement element, string file, string path)
    {
        if (element.ValueKind != JsonValueKind.Object)
            throw new LevelFileException(file, path, $"expected an object, found {Describe(element)}");
        return new JsonFields(element, file, path);
    }

    public string FieldPath(string name) => Path + "." + name;

    public LevelFileException Error(string name, string problem) => new(File, FieldPath(name), problem);

    /// <summary>
    /// An explicit null counts as absent. Asking does not mark the name as read, so a caller that
    /// takes a fallback needs Mark as well.
    /// </summary>
    public bool Has(string name) => _element.TryGetProperty(name, out var v) && v.ValueKind != JsonValueKind.Null;

    public JsonElement Required(string name)
    {
        _read.Add(name);
        if (!_element.TryGetProperty(name, out var v) || v.ValueKind == JsonValueKind.Null)
            throw Error(name, "is missing (required)");
        return v;
    }

    public float Number(string name) => AsNumber(Required(name), FieldPath(name));

    /// <summary>
    /// The fallback is returned as given, without the finite check that a number from the file goes
    /// through.
    /// </summary>
    public float Number(string name, float fallback) => Has(name) ? Number(name) : Mark(name, fallback);

    public int Int(string name)
    {
        var v = Required(name);
        // The kind is tested first because TryGetInt32 throws on anything but a number. It returns
        // false for 2.5 and for 3000000000, which is beyond int, so both end in this error.
        if (v.ValueKind != JsonValueKind.Number || !v.TryGetInt32(out int i))
            throw Error(name, $"expected a whole number, found {Describe(v)}");
        return i;
    }

    public string Text(string name)
    {
        var v = Required(name);
        if (v.ValueKind != JsonValueKind.String) throw Error(name, $"expected a text, found {Describe(v)}");
        // GetString throws InvalidOperationException for an escape that is half a surrogate pair;
        // LevelFile.Parse catches that.
        return v.GetString() ?? "";
    }

    public string Text(string name, string fallback) => Has(name) ? Text(name) : Mark(name, fallback);

    public bool Flag(string name, bool fallback)
    {
        if (!Has(name)) return Mark(name, fallback);
        var v = Required(name);
        if (v.ValueKind is not (JsonValueKind.True or JsonValueKind.False))
            throw Error(name, $"expected true or false, found {Describe(v)}");
        return v.GetBoolean();
    }

    /// A ground point written as [x, z]; y is 0.
    public Vector3 Ground(string name) => AsGround(Required(name), FieldPath(name));

    /// A point in space written as [x, y, z].
    public Vector3 Point(string name) => AsPoint(Required(name), FieldPath(name));

    /// A size written as [width, height, length].
    public Vector3 Size3(string name, Vector3 fallback) => Has(name) ? AsPoint(Required(name), FieldPath(name)) : Mark(name, fallback);

    public Vector2 Pair(string name) => AsPair(Required(name), FieldPath(name));

    public JsonFields Child(string name) => Object(Required(name), File, FieldPath(name));

    /// <summary>
    /// Calls read once per element, in file order, with the element and its own path, such as
    /// "$.roads[2]" for the third road. An empty list is accepted here; minimum counts are the
    /// validator's job.
    /// </summary>
    public IReadOnlyList<T> List<T>(string name, Func<JsonElement, string, T> read)
    {
        var v = Required(name);
        if (v.ValueKind != JsonValueKind.Array) throw Error(name, $"expected a list, found {Describe(v)}");
        var list = new List<T>(v.GetArrayLength());
        int i = 0;
        foreach (var e in v.EnumerateArray())
        {
            list.Add(read(e, FieldPath(name) + "[" + i.ToString(CultureInfo.InvariantCulture) + "]"));
            i++;
        }
        return list;
    }

    public IReadOnlyList<T> OptionalList<T>(string name, Func<JsonElement, string, T> read) =>
        Has(name) ? List(name, read) : Mark(name, (IReadOnlyList<T>)Array.Empty<T>());

    /// <summary>
    /// Each element must be an object and is closed with End, so an unknown field inside a list
    /// entry is rejected too.
    /// </summary>
    public IReadOnlyList<T> Objects<T>(string name, Func<JsonFields, T> read) =>
        List(name, (e, p) => ReadObject(e, p, read));

    public IReadOnlyList<T> OptionalObjects<T>(string name, Func<JsonFields, T> read) =>
        Has(name) ? Objects(name, read) : Mark(name, (IReadOnlyList<T>)Array.Empty<T>());

    public IReadOnlyList<Vector3> GroundList(string name) => List(name, AsGround);

    public T ReadObject<T>(JsonElement e, string path, Func<JsonFields, T> read)
    {
        // The wrapper is fresh for this object, so a name read in the parent does not excuse the
        // same name here. End has to follow the callback, because only then is the set of read
        // names complete.
        var f = Object(e, File, path);
        var result = read(f);
        f.End();
        return result;
    }

    public T Nested<T>(string name, Func<JsonFields, T> read) => ReadObject(Required(name), FieldPath(name), read);

    /// Rejects any field of this object that was not read.
    public void End()
    {
        // Throws at the first unread field in file order. A name written twice passes if it was
        // read once, and TryGetProperty takes the last of the two values.
        foreach (var p in _element.EnumerateObject())
        {
            if (!_read.Contains(p.Name))
                throw new LevelFileException(File, FieldPath(p.Name), "is not a known field here");
        }
    }

    public float AsNumber(JsonElement v, string path)
    {
        if (v.ValueKind != JsonValueKind.Number) throw new LevelFileException(File, path, $"expected a number, found {Describe(v)}");
        float f = v.GetSingle();
        // JSON has no infinity, but a number such as 1e39 is too large for a float and GetSingle
        // turns it into infinity, which would spread through later arithmetic.
        if (!float.IsFinite(f)) throw new LevelFileException(File, path, "expected a finite number");
        return f;
    }

    public Vector3 AsGround(JsonElement v, string path)
    {
        var n = Numbers(v, path, 2, "[x, z]");
        // The second number goes to Z, not Y: [3, -25] becomes (3, 0, -25).
        return new Vector3(n[0], 0f, n[1]);
    }

    public Vector3 AsPoint(JsonElement v, string path)
    {
        var n = Numbers(v, path, 3, "[x, y, z]");
        return new Vector3(n[0], n[1], n[2]);
    }

    /// A list of ground points, [[x, z], ...].
    public IReadOnlyList<Vector3> AsList(JsonElement v, string path)
    {
        if (v.ValueKind != JsonValueKind.Array) throw new LevelFileException(File, path, $"expected a list of [x, z] points, found {Describe(v)}");
        var list = new List<Vector3>(v.GetArrayLength());
        int i = 0;
        foreach (var e in v.EnumerateArray())
        {
            list.Add(AsGround(e, path + "[" + i.ToString(CultureInfo.InvariantCulture) + "]"));
            i++;
        }
        return list;
    }

    public Vector2 AsPair(JsonElement v, string path)
    {
        var n = Numbers(v, path, 2, "a pair of numbers");
        return new Vector2(n[0], n[1]);
    }

    private float[] Numbers(JsonElement v, string path, int count, string shape)
    {
        // The kind test must come first, since GetArrayLength throws on anything but an array. The
        // count must match exactly, so [1, 2, 3] is refused where [x, z] is expected.
        if (v.ValueKind != JsonValueKind.Array || v.GetArrayLength() != count)
            throw new LevelFileException(File, path, $"expected {shape}, found {Describe(v)}");
        var result = new float[count];
        int i = 0;
        foreach (var e in v.EnumerateArray())
        {
            // The index is added to the path, so a bad z in the fifth route point is reported at
            // "$.route[4][1]".
            result[i] = AsNumber(e, path + "[" + i.ToString(CultureInfo.InvariantCulture) + "]");
            i++;
        }
        return result;
    }

    /// <summary>
    /// Records a name whose fallback was used. Without this a field written as null would count as
    /// absent in Has and then be rejected by End as unknown.
    /// </summary>
    private T Mark<T>(string name, T value)
    {
        _read.Add(name);
        return value;
    }

    private static string Describe(JsonElement v) => v.ValueKind switch
    {
        JsonValueKind.Array => $"a list of {v.GetArrayLength()}",
        JsonValueKind.Object => "an object",
        JsonValueKind.String => $"the text \"{Shorten(v.GetString())}\"",
        JsonValueKind.Number => "the number " + v.GetRawText(),
        JsonValueKind.True or JsonValueKind.False => v.GetRawText(),
        _ => "null",
    };

    /// <summary>
    /// Keeps error messages short: a text of 30 characters is cut to its first 24 plus three dots,
    /// while one of exactly 24 stays whole.
    /// </summary>
    private static string Shorten(string? s) => s is null ? "" : s.Length <= 24 ? s : s[..24] + "...";
}
