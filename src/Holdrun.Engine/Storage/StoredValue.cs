/*
 * Holds one value for a kv row; each factory fills the slot matching its kind, leaving the others
 * zero or null.
 */
namespace Holdrun.Engine.Storage;

/// <summary>One stored value with its kind.</summary>
internal readonly record struct StoredValue(StoredKind Kind, long Int, double Real, string? Text)
{
    public static StoredValue Of(int value) => new(StoredKind.Int, value, 0, null);
    public static StoredValue Of(float value) => new(StoredKind.Float, 0, value, null);
    public static StoredValue Of(string value) => new(StoredKind.String, 0, 0, value);
}

/// <summary>
/// Bind saves these numbers in the kind column, so renumbering changes what existing rows mean.
/// </summary>
internal enum StoredKind
{
    Int = 0,
    Float = 1,
    String = 2,
}
