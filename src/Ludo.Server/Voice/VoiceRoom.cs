namespace Ludo.Server.Voice;

/// <summary>The voice links open in one room. The relay reads the array without a lock; changes copy it.</summary>
internal sealed class VoiceRoom
{
    private readonly Lock gate = new();
    private VoiceMember[] members = [];

    public VoiceMember[] Members => Volatile.Read(ref members);

    public void Add(VoiceMember member)
    {
        lock (gate)
        {
            // A device that links again replaces its older link: the relay closes that one.
            var kept = Array.FindAll(members, m => m.Number != member.Number);
            Volatile.Write(ref members, [.. kept, member]);
        }
    }

    /// <summary>Takes the member out; true when the room has no links left.</summary>
    public bool Remove(VoiceMember member)
    {
        lock (gate)
        {
            Volatile.Write(ref members, Array.FindAll(members, m => m != member));
            return members.Length == 0;
        }
    }
}
