namespace Ludo.Server.Hosting.Operators;

/// <summary>Settings for clients in a web page, bound from "Ludo:Browser".</summary>
public sealed class BrowserOptions
{
    public const string Section = "Ludo:Browser";

    /// <summary>
    /// Origins ("https://play.example.com") whose pages may call the server; empty answers no
    /// cross-origin request, which is what a server without a web client wants.
    /// </summary>
    public List<string> AllowedOrigins { get; set; } = [];
}
