using System.Text.Json;

namespace Busway.Platform.Cloud.RemoteConfig;

/// Reads a remote configuration document: one flat JSON object whose values are all strings.
/// Anything else (nested objects, arrays, numbers, truncated text) refuses the whole document,
/// so a half-broken answer never mixes with good values.
public static class RemoteConfigParser
{
    public const int MaxBytes = 64 * 1024;
    public const int MaxKeyLength = 256;

    public static bool TryParse(string text, out Dictionary<string, string> values, out string error)
    {
        values = new Dictionary<string, string>(StringComparer.Ordinal);
        error = "";
        if (text.Length > MaxBytes) { error = $"the document is larger than {MaxBytes} bytes"; return false; }
        try
        {
            using var doc = JsonDocument.Parse(text, new JsonDocumentOptions { MaxDepth = 4 });
            if (doc.RootElement.ValueKind != JsonValueKind.Object) { error = "the document is not a JSON object"; return false; }
            foreach (var property in doc.RootElement.EnumerateObject())
            {
                if (property.Name.Length == 0 || property.Name.Length > MaxKeyLength)
                {
                    error = $"a key is empty or longer than {MaxKeyLength} characters";
                    return false;
                }
                if (property.Value.ValueKind != JsonValueKind.String)
                {
                    error = $"the value of '{property.Name}' is {property.Value.ValueKind}, not a string";
                    return false;
                }
                values[property.Name] = property.Value.GetString()!;
            }
            return true;
        }
        catch (InvalidOperationException)
        {
            // A lone surrogate escape ("\ud83d") is valid JSON but no text.
            values.Clear();
            error = "the document holds text that is not valid Unicode";
            return false;
        }
        catch (JsonException e)
        {
            error = "the document is not valid JSON: " + e.Message;
            return false;
        }
    }
}
