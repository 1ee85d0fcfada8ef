/*
 * Tags a value with its kind and fills the two unused fields with fixed fillers, so SavedState's
 * field-by-field comparison sees only real differences.
 */
namespace Busway.Engine.Storage;

public enum SavedValueKind { Int, Float, String }

/// One typed value of the saved state.
public readonly record struct SavedValue(SavedValueKind Kind, int Int, float Float, string String)
{
    public static SavedValue Of(int value) => new(SavedValueKind.Int, value, 0f, "");
    public static SavedValue Of(float value) => new(SavedValueKind.Float, 0, value, "");
    /// <summary>
    /// Null is stored as empty text.
    /// </summary>
    public static SavedValue Of(string value) => new(SavedValueKind.String, 0, 0f, value ?? "");

    /// <summary>
    /// Text for SavedState's mismatch warning; invariant culture gives "float 0.5" under every
    /// locale.
    /// </summary>
    public override string ToString() => Kind switch
    {
        SavedValueKind.Int => $"int {Int}",
        SavedValueKind.Float => $"float {Float.ToString("R", System.Globalization.CultureInfo.InvariantCulture)}",
        _ => $"string \"{String}\"",
    };
}
