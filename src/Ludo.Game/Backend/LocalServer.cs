namespace Ludo.Game.Backend;

/// <summary>
/// The game's own server when the host starts one on this machine: the address it listens on,
/// known once it has started. The backend gateway waits for it before its first request.
/// </summary>
public sealed class LocalServer
{
    /// <summary>Null when no server is being started by the host (a configured address is used).</summary>
    public Task<Uri>? Address { get; set; }
}
