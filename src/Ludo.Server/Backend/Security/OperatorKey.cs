using System.Security.Cryptography;
using System.Text;
using Ludo.Protocol.Backend;
using Microsoft.AspNetCore.Http;

namespace Ludo.Server.Backend.Security;

/// <summary>Checks the operator key header in constant time; an empty setting admits no one.</summary>
internal static class OperatorKey
{
    public static bool IsPresentedBy(HttpContext context, BackendOptions options)
    {
        if (options.OperatorKey.Length == 0)
        {
            return false;
        }

        var presented = context.Request.Headers[BackendHeaders.OperatorKey].ToString();
        return CryptographicOperations.FixedTimeEquals(
            SHA256.HashData(Encoding.UTF8.GetBytes(presented)),
            SHA256.HashData(Encoding.UTF8.GetBytes(options.OperatorKey)));
    }
}
