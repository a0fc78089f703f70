using Ludo.Server.Rooms;

namespace Ludo.Server.Voice;

/// <summary>
/// What a member may spend on voice, kept across its links: relinking neither refills the message
/// allowance nor adds a second link beside the first.
/// </summary>
internal sealed class VoiceAllowance(TimeProvider clock, VoiceOptions options)
{
    private readonly Lock gate = new();
    private VoiceMember? current;

    /// <summary>Every message of the member, whatever its kind, draws on this one allowance.</summary>
    public TokenBucket Messages { get; } = new(clock, options.FramesPerSecond, options.FrameBurst);

    public TokenBucket Links { get; } = new(clock, Math.Max(1, options.LinksPerMinute) / 60.0, Math.Max(1, options.LinksPerMinute));

    /// <summary>True when the member has no link open and nothing spent lately, so forgetting it loses nothing.</summary>
    public bool IsIdle
    {
        get
        {
            lock (gate)
                return current is null && Messages.IsFull && Links.IsFull;
        }
    }

    /// <summary>Makes <paramref name="link"/> the member's one link; the older one, if any, is the caller's to end.</summary>
    public VoiceMember? Take(VoiceMember link)
    {
        lock (gate)
        {
            var older = current;
            current = link;
            return older;
        }
    }

    public void Release(VoiceMember link)
    {
        lock (gate)
        {
            if (current == link)
                current = null;
        }
    }
}
