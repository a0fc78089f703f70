/*
 * Checks names and counts that arrive in requests and refuses bad ones by throwing a
 * BackendException, which ErrorReplies turns into an error reply. The two name checks hand the
 * text back unchanged, so a caller can validate and use it in one expression.
 */
using Ludo.Protocol.Backend;
using Ludo.Server.Backend.Data;
using Ludo.Server.Backend.Errors;

namespace Ludo.Server.Backend;

/// <summary>Names the backend accepts for statistics and data keys: letters A–Z, digits and a few marks.</summary>
internal static class DataKeys
{
    public const int MaxKeysPerRequest = 100;

    public static string Key(string? key, string field = "key")
    {
        // The null test comes first, so Length and All never see null. Lower-case letters pass as
        // well, and nothing is trimmed: a space anywhere is refused.
        if (key is null || key.Length is 0 or > DataLimits.KeyLength || !key.All(c => char.IsAsciiLetterOrDigit(c) || c is '_' or '-' or '.'))
        {
            throw BackendException.ForField(
                BackendErrorCode.InvalidKey,
                field,
                $"A key must have 1 to {DataLimits.KeyLength} characters: letters A-Z, digits, '_', '-' or '.'.");
        }

        return key;
    }

    public static string StatisticName(string? name)
    {
        // Narrower than Key: '-' and '.' are refused here.
        if (name is null || name.Length is 0 or > DataLimits.KeyLength || !name.All(c => char.IsAsciiLetterOrDigit(c) || c == '_'))
        {
            throw BackendException.ForField(
                BackendErrorCode.InvalidStatisticName,
                "statisticName",
                $"A statistic name must have 1 to {DataLimits.KeyLength} characters: letters A-Z, digits or '_'.");
        }

        return name;
    }

    public static void Count(int count, string what)
    {
        // 100 passes, 101 is refused; zero passes too.
        if (count > MaxKeysPerRequest)
        {
            throw new BackendException(BackendErrorCode.TooManyItems, $"A request may name at most {MaxKeysPerRequest} {what}.");
        }
    }
}
