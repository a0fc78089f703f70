using System.Net;

namespace Ludo.Network.Voice;

/// <summary>The relay would not open a voice link: no valid ticket (401), not a member of a room (403), or linking again too often (429).</summary>
public sealed class VoiceLinkRefusedException(HttpStatusCode status, Exception? inner = null)
    : Exception("the voice relay refused the link (" + (int)status + " " + status + ")", inner)
{
    public HttpStatusCode Status { get; } = status;
}
