namespace Busway.Engine.Storage;

/// A quick look at the save file for one whole number, for a choice that must be made before
/// the saved state has loaded (the window's multisampling). It parses nothing but the entry it
/// looks for, so it is done long before the JSON reader's first use has been compiled, and it
/// touches the file no more than reading it: a damaged file is left for the load to deal with.
public static class SavedStatePeek
{
    /// What `GetInt(key)` would read once the file at `path` is loaded, when the look can tell
    /// for certain; null when only a full load can.
    public static int? Int(string path, string key)
    {
        var outcome = OutsideFile.TryRead(path, FileStateStore.MaxFileBytes, out var bytes, out _);
        if (outcome == OutsideFile.Outcome.Missing) return 0;
        return outcome == OutsideFile.Outcome.Read && TryReadInt(bytes, key, out int value) ? value : null;
    }

    /// True when `value` is certainly what a full load of these bytes gives for `key` (0 when
    /// the key is not there), false when only the load can tell. The key is recognised only as
    /// the store writes it, once, as {"t": "i", "v": N}; a repeated or escaped key, another
    /// type, or any "\u" escape in a file without the key leaves it unsure. Nothing else of the
    /// file is checked, so a file damaged elsewhere (which the load sets aside) still gives
    /// the value written in it.
    public static bool TryReadInt(ReadOnlySpan<byte> json, string key, out int value)
    {
        value = 0;
        foreach (char c in key) if (c is < ' ' or > '~' or '"' or '\\') return false;
        int found = -1;
        bool escapes = false;
        for (int i = 0; i < json.Length; i++)
        {
            if (json[i] == '\\') escapes |= i + 1 < json.Length && json[i + 1] == 'u';
            if (json[i] != '"' || !IsQuoted(json, i, key)) continue;
            if (found >= 0 || (i > 0 && json[i - 1] == '\\')) return false;
            found = i;
        }
        if (found < 0) return !escapes;
        int p = found + key.Length + 2;
        if (!Expect(json, ref p, ":") || !Expect(json, ref p, "{") || !Expect(json, ref p, "\"t\"") || !Expect(json, ref p, ":")
            || !Expect(json, ref p, "\"i\"") || !Expect(json, ref p, ",") || !Expect(json, ref p, "\"v\"") || !Expect(json, ref p, ":"))
            return false;
        SkipSpace(json, ref p);
        bool negative = p < json.Length && json[p] == '-';
        if (negative) p++;
        int digits = p;
        long number = 0;
        while (p < json.Length && json[p] is >= (byte)'0' and <= (byte)'9' && p - digits < 11) number = number * 10 + (json[p++] - '0');
        if (negative) number = -number;
        // JSON numbers have no leading zeros; anything but a plain whole number is the full read's to judge.
        if (p == digits || (json[digits] == '0' && p - digits > 1) || number is < int.MinValue or > int.MaxValue) return false;
        if (!Expect(json, ref p, "}")) return false;
        value = (int)number;
        return true;
    }

    private static bool IsQuoted(ReadOnlySpan<byte> json, int i, string key)
    {
        if (i + key.Length + 1 >= json.Length || json[i + key.Length + 1] != '"') return false;
        for (int k = 0; k < key.Length; k++) if (json[i + 1 + k] != key[k]) return false;
        return true;
    }

    private static void SkipSpace(ReadOnlySpan<byte> json, ref int p)
    {
        while (p < json.Length && json[p] is (byte)' ' or (byte)'\t' or (byte)'\r' or (byte)'\n') p++;
    }

    private static bool Expect(ReadOnlySpan<byte> json, ref int p, string token)
    {
        SkipSpace(json, ref p);
        if (p + token.Length > json.Length) return false;
        for (int k = 0; k < token.Length; k++) if (json[p + k] != token[k]) return false;
        p += token.Length;
        return true;
    }
}
