namespace Ludo.Network.Rooms;

/// <summary>
/// The values a remote call may carry: 32-bit ints, floats, strings, bools and arrays of those,
/// so that every transport can serialise them the same way.
/// </summary>
public static class RemoteArguments
{
    public static bool IsAllowed(object? value) =>
        value is int or float or string or bool or int[] or float[] or bool[]
        || (value is string[] texts && Array.TrueForAll(texts, t => t is not null));

    /// <summary>Throws when an argument is not a plain serialisable value.</summary>
    public static void Check(string method, object[] args)
    {
        for (var i = 0; i < args.Length; i++)
        {
            if (!IsAllowed(args[i]))
                throw new ArgumentException($"argument {i} of remote call '{method}' is a {args[i]?.GetType().Name ?? "null"}; only int, float, string, bool and arrays of them travel", nameof(args));
        }
    }
}
