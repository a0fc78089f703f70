using System.Text.Json;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.Diagnostics.HealthChecks;

namespace Ludo.Server.Hosting.Operators;

/// <summary>The bodies of the health answers: short, for a probe, and never a failure's inner text.</summary>
internal static class HealthReplies
{
    public const string LivePath = "/health/live";
    public const string ReadyPath = "/health/ready";
    public const string ReadyTag = "ready";

    public static IResult Live() => TypedResults.Json(new { status = "live", version = ServerVersion.Current });

    /// <summary>The plain "ok" that <c>/health</c> has always answered, or the reason it is not ready.</summary>
    public static Task WritePlainAsync(HttpContext http, HealthReport report)
    {
        http.Response.ContentType = "text/plain; charset=utf-8";
        return http.Response.WriteAsync(report.Status == HealthStatus.Unhealthy ? Reasons(report) : "ok");
    }

    public static async Task WriteJsonAsync(HttpContext http, HealthReport report)
    {
        http.Response.ContentType = "application/json; charset=utf-8";
        var checks = report.Entries.ToDictionary(e => e.Key, e => new { status = e.Value.Status.ToString(), description = e.Value.Description });
        await http.Response.WriteAsync(JsonSerializer.Serialize(new { status = report.Status.ToString(), version = ServerVersion.Current, checks }), http.RequestAborted);
    }

    private static string Reasons(HealthReport report) =>
        string.Join(" ", report.Entries.Values.Where(e => e.Status == HealthStatus.Unhealthy).Select(e => e.Description));
}
