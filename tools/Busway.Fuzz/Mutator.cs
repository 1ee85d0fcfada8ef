using System.Text;
using CsCheck;

namespace Busway.Fuzz;

/// One fuzz case: a fixture, how many mutations to apply to it, and the seed that picks them.
/// CsCheck generates and shrinks these three numbers; the mutations are replayed from them, so a
/// failing case prints as three numbers anyone can run again.
public sealed record FuzzCase(int Fixture, int Mutations, ulong Seed);

/// Byte-level mutations of a fixture, biased to what breaks readers of JSON and text: tokens
/// that end strings, escapes of lone surrogates, numbers at the edges of int and float, deep
/// nesting, invalid UTF-8, and now and then a file grown past its reader's cap.
public static class Mutator
{
    public const int MaxMutations = 12;

    private static readonly byte[][] Tokens = new[]
    {
        "\\ud83d", "\\udc00", "\\u0000", "\\u001b[31m", "\\n", "\n", "\r\n", "\"", "\\", "{", "}", "[", "]", ",", ":",
        "null", "true", "false", "1e400", "-1e400", "-1", "0", "-0", "2147483647", "2147483648", "-2147483649",
        "9223372036854775808", "NaN", "\"NaN\"", "\"Infinity\"", "5e2", "500.0", "0.1", "1e-400", "\"t\":\"i\"", "\"t\":\"f\"",
        "\"t\":\"s\"", "\"v\":", "\"version\":2", "\"version\":\"1\"", "\"values\":", "\"title\":", "\"body\":", "\"id\":",
        "file:///etc/passwd", "http://127.0.0.1:1/", "https://[::1]:99999/", "javascript:x", "🚌", "🇫🇮", "e\u0301",
        "\u202e", "\u2028", "--frames", "--data-dir", "--level", "--size", "--soak", "--screenshot", "bus:99", "offroad:-1",
        "99999x99999", "0x0", "--help", "-", "--", "/dev/zero", "..", "/",
    }.Select(t => Encoding.UTF8.GetBytes(t)).Concat(new[]
    {
        new byte[] { 0xEF, 0xBB, 0xBF }, new byte[] { 0xFF, 0xFE }, new byte[] { 0xC3, 0x28 }, new byte[] { 0xED, 0xA0, 0x80 },
        new byte[] { 0xF4, 0x90, 0x80, 0x80 }, new byte[] { 0 },
    }).ToArray();

    public static Gen<FuzzCase> Cases(int fixtures) =>
        Gen.Select(Gen.Int[0, fixtures - 1], Gen.Int[0, MaxMutations], Gen.ULong, (f, m, s) => new FuzzCase(f, m, s));

    /// Applies the case's mutations to a copy of `fixture`. Sizes stay small except when a
    /// "grow" mutation deliberately passes `growTo` bytes (the reader's cap plus a little).
    public static byte[] Apply(byte[] fixture, FuzzCase c, long growTo)
    {
        var r = new Random(unchecked((int)c.Seed ^ (int)(c.Seed >> 32)));
        var data = new List<byte>(fixture);
        for (int m = 0; m < c.Mutations; m++)
        {
            int at = data.Count == 0 ? 0 : r.Next(data.Count + 1);
            switch (r.Next(12))
            {
                case 0 when data.Count > 0: { int i = r.Next(data.Count); data[i] ^= (byte)(1 << r.Next(8)); break; }
                case 1 when data.Count > 0: data[r.Next(data.Count)] = (byte)r.Next(256); break;
                case 2: case 3: data.InsertRange(at, Tokens[r.Next(Tokens.Length)]); break;
                case 4 when data.Count > 0: { int s = r.Next(data.Count); data.RemoveRange(s, Math.Min(r.Next(1, 33), data.Count - s)); break; }
                case 5 when data.Count > 0: { int start = r.Next(data.Count); int n = Math.Min(r.Next(1, 65), data.Count - start); data.InsertRange(at, data.GetRange(start, n)); break; }
                case 6 when data.Count > 0: { int s = r.Next(data.Count); data.RemoveRange(s, data.Count - s); break; }
                case 7: { var bytes = new byte[r.Next(1, 17)]; r.NextBytes(bytes); data.InsertRange(at, bytes); break; }
                case 8: Nest(data, r); break;
                case 9 when r.Next(8) == 0: Grow(data, r, growTo); break;
                case 10: data.InsertRange(at, Tokens[r.Next(Tokens.Length)]); data.InsertRange(r.Next(data.Count + 1), Tokens[r.Next(Tokens.Length)]); break;
                default: if (data.Count > 1) { int a = r.Next(data.Count), b = r.Next(data.Count); (data[a], data[b]) = (data[b], data[a]); } break;
            }
        }
        return data.ToArray();
    }

    private static void Nest(List<byte> data, Random r)
    {
        int depth = r.Next(2) == 0 ? r.Next(1, 8) : r.Next(60, 300);
        byte[] open = Encoding.UTF8.GetBytes(r.Next(2) == 0 ? "[" : "{\"a\":");
        byte[] close = Encoding.UTF8.GetBytes(open[0] == (byte)'[' ? "]" : "}");
        for (int i = 0; i < depth; i++) { data.InsertRange(0, open); data.AddRange(close); }
    }

    private static void Grow(List<byte> data, Random r, long growTo)
    {
        // Pad inside the first string when there is one, else at the end, to just past the cap.
        long target = growTo + r.Next(1, 64);
        int quote = data.IndexOf((byte)'"');
        int at = quote >= 0 ? quote + 1 : data.Count;
        var pad = new byte[Math.Max(0, target - data.Count)];
        Array.Fill(pad, (byte)'x');
        data.InsertRange(at, pad);
    }

    public static string Show(byte[] input, int max = 400)
    {
        string text = Encoding.UTF8.GetString(input);
        var sb = new StringBuilder();
        foreach (char c in text)
        {
            if (sb.Length >= max) { sb.Append($"… ({input.Length} bytes)"); break; }
            sb.Append(char.IsControl(c) ? $"\\u{(int)c:X4}" : c.ToString());
        }
        return sb.ToString();
    }
}
