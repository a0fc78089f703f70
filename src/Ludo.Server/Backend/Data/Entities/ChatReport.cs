namespace Ludo.Server.Backend.Data.Entities;

/// <summary>A chat line one player reported of another, kept for an operator with the room and match it was said in.</summary>
public sealed class ChatReport
{
    public long Id { get; set; }

    public required string ReporterId { get; set; }

    public required string ReportedId { get; set; }

    /// <summary>The line as the reporter's device showed it.</summary>
    public required string Line { get; set; }

    /// <summary>The room the reporter was in when reporting, by the server's own record; null outside a room.</summary>
    public string? Room { get; set; }

    /// <summary>The server's number of that room's match (its room instance); null outside a room.</summary>
    public string? Match { get; set; }

    public DateTime CreatedAt { get; set; }
}
