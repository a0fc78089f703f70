namespace Ludo.Server.Hosting.Operators;

/// <summary>The framework's log of each request's start and end, which writes the request's whole URL.</summary>
internal static class RequestLines
{
    public const string Category = "Microsoft.AspNetCore.Hosting.Diagnostics";
}
