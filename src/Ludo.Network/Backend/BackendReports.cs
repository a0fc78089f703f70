/*
 * Turns a failure into a BackendError that carries a code, a short message and a longer report.
 * FromReply builds it from an error reply and its HTTP status, Local from a failure described by
 * the caller.
 */
using System.Text;
using Ludo.Protocol.Backend;

namespace Ludo.Network.Backend;

/// <summary>Formats a failure as a <see cref="BackendError"/> with the full report text for the log.</summary>
internal static class BackendReports
{
    public static BackendError FromReply(string operation, int status, ErrorReply reply)
    {
        var report = new StringBuilder()
            .Append(operation).Append(" failed: ").Append(reply.Code).Append(" (HTTP ").Append(status).Append("): ").Append(reply.Message);
        // Null and empty details both leave the report at one line; otherwise each pair adds a
        // "key: value" line.
        if (reply.Details is { Count: > 0 } details)
        {
            foreach (var (key, value) in details)
            {
                report.Append('\n').Append(key).Append(": ").Append(value);
            }
        }

        return new BackendError(reply.Code, reply.Message, report.ToString());
    }

    /// <summary>
    /// A null cause leaves out the second line, while an empty one still adds "cause: ".
    /// </summary>
    public static BackendError Local(string operation, BackendErrorCode code, string message, string? cause = null) =>
        new(code, message, cause is null ? $"{operation} failed: {code}: {message}" : $"{operation} failed: {code}: {message}\ncause: {cause}");
}
