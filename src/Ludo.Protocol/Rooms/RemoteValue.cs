using Ludo.Protocol.Text;

namespace Ludo.Protocol.Rooms;

/// <summary>
/// One typed value on the wire: a remote call's argument or a member property. Exactly the field
/// of <see cref="Kind"/> is set, so the receiver gets back the type the sender gave.
/// </summary>
public sealed record RemoteValue(
    RemoteValueKind Kind,
    int Int = 0,
    float Float = 0,
    string? Text = null,
    bool Flag = false,
    int[]? Ints = null,
    float[]? Floats = null,
    string[]? Texts = null,
    bool[]? Flags = null)
{
    /// <summary>The wire form of an int, float, string, bool or an array of those; null for anything else.</summary>
    public static RemoteValue? From(object? value) => value switch
    {
        int i => new RemoteValue(RemoteValueKind.Int, Int: i),
        float f => new RemoteValue(RemoteValueKind.Float, Float: f),
        string s => new RemoteValue(RemoteValueKind.Text, Text: s),
        bool b => new RemoteValue(RemoteValueKind.Flag, Flag: b),
        int[] ints => new RemoteValue(RemoteValueKind.Ints, Ints: ints),
        float[] floats => new RemoteValue(RemoteValueKind.Floats, Floats: floats),
        string[] texts when Array.TrueForAll(texts, t => t is not null) => new RemoteValue(RemoteValueKind.Texts, Texts: texts),
        bool[] flags => new RemoteValue(RemoteValueKind.Flags, Flags: flags),
        _ => null,
    };

    /// <summary>The value as the game's type (a boxed int, float, string, bool or array).</summary>
    public object ToObject() => Kind switch
    {
        RemoteValueKind.Int => Int,
        RemoteValueKind.Float => Float,
        RemoteValueKind.Text => Text ?? string.Empty,
        RemoteValueKind.Flag => Flag,
        RemoteValueKind.Ints => Ints ?? [],
        RemoteValueKind.Floats => Floats ?? [],
        RemoteValueKind.Texts => Texts ?? [],
        RemoteValueKind.Flags => Flags ?? [],
        _ => throw new InvalidOperationException("unknown value kind " + Kind),
    };

    /// <summary>Only the field of <see cref="Kind"/> is set (the others are absent or zero), arrays hold no nulls, numbers are finite and texts are text.</summary>
    public bool IsWellFormed() => Kind switch
    {
        RemoteValueKind.Int => OnlyScalar(),
        RemoteValueKind.Float => OnlyScalar() && float.IsFinite(Float),
        RemoteValueKind.Flag => OnlyScalar(),
        RemoteValueKind.Text => Text is not null && WellFormedText.IsWellFormed(Text) && Ints is null && Floats is null && Texts is null && Flags is null,
        RemoteValueKind.Ints => Ints is not null && Text is null && Floats is null && Texts is null && Flags is null,
        RemoteValueKind.Floats => Floats is not null && Array.TrueForAll(Floats, float.IsFinite) && Text is null && Ints is null && Texts is null && Flags is null,
        RemoteValueKind.Texts => Texts is not null && Array.TrueForAll(Texts, t => t is not null && WellFormedText.IsWellFormed(t)) && Text is null && Ints is null && Floats is null && Flags is null,
        RemoteValueKind.Flags => Flags is not null && Text is null && Ints is null && Floats is null && Texts is null,
        _ => false,
    };

    /// <summary>A rough size in bytes, for the per-message limit.</summary>
    public int ApproximateBytes() => 8 + Kind switch
    {
        RemoteValueKind.Text => (Text?.Length ?? 0) * 3,
        RemoteValueKind.Ints => (Ints?.Length ?? 0) * 11,
        RemoteValueKind.Floats => (Floats?.Length ?? 0) * 16,
        RemoteValueKind.Texts => Texts?.Sum(t => 3 + ((t?.Length ?? 0) * 3)) ?? 0,
        RemoteValueKind.Flags => (Flags?.Length ?? 0) * 6,
        _ => 16,
    };

    /// <summary>Same kind and same contents (arrays compared element by element).</summary>
    public bool SameAs(RemoteValue other) =>
        Kind == other.Kind && Int == other.Int && Float.Equals(other.Float) && Text == other.Text && Flag == other.Flag
        && Same(Ints, other.Ints) && Same(Floats, other.Floats) && Same(Texts, other.Texts) && Same(Flags, other.Flags);

    private bool OnlyScalar() => Text is null && Ints is null && Floats is null && Texts is null && Flags is null;

    private static bool Same<T>(T[]? a, T[]? b) => a is null ? b is null : b is not null && a.AsSpan().SequenceEqual(b);
}
