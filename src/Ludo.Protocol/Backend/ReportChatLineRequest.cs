namespace Ludo.Protocol.Backend;

/// <summary>A chat line of another player that the caller reports, as the caller's device showed it.</summary>
public sealed record ReportChatLineRequest(string PlayerId, string Line);
