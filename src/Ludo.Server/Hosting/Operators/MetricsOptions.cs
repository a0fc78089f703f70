namespace Ludo.Server.Hosting.Operators;

/// <summary>Settings of the metrics export, bound from "Ludo:Metrics".</summary>
public sealed class MetricsOptions
{
    public const string Section = "Ludo:Metrics";

    /// <summary>
    /// Whether <see cref="ScrapePath"/> answers Prometheus' scrapes. Off by default: the figures tell
    /// how busy the server is, which is the operator's to publish, not every caller's.
    /// </summary>
    public bool Prometheus { get; set; }

    public string ScrapePath { get; set; } = "/metrics";
}
