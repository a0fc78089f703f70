namespace Ludo.Server.Hosting.Operators;

/// <summary>
/// Settings of the reverse proxy in front of the server, bound from "Ludo:Proxy". With no proxy
/// listed the forwarded headers are ignored: anyone could send them, and an address taken from them
/// would let a guesser pose as every player.
/// </summary>
public sealed class ProxyOptions
{
    public const string Section = "Ludo:Proxy";

    /// <summary>Addresses of the proxies whose X-Forwarded-For, -Proto and -Host are believed.</summary>
    public List<string> KnownProxies { get; set; } = [];

    /// <summary>Networks (CIDR, "10.0.0.0/8") of proxies whose forwarded headers are believed.</summary>
    public List<string> KnownNetworks { get; set; } = [];

    /// <summary>How many proxies in a row the server looks behind (one per trusted hop).</summary>
    public int ForwardLimit { get; set; } = 1;

    public bool Enabled => KnownProxies.Count > 0 || KnownNetworks.Count > 0;
}
