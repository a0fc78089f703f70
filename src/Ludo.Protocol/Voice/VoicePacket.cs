using System.Buffers.Binary;

namespace Ludo.Protocol.Voice;

/// <summary>
/// The voice wire format, little-endian: kind (1 byte), member number (2), frame sequence (2),
/// capture time in milliseconds of the sender's clock (4), then the Opus payload. Control
/// messages (mute, unmute, ready) are the header alone, the member field naming whom they are about.
/// </summary>
public readonly record struct VoicePacket(VoicePacketKind Kind, int Member, ushort Sequence, uint CaptureMs, ReadOnlyMemory<byte> Payload)
{
    public const int HeaderBytes = 9;

    /// <summary>The largest payload a frame may carry: an Opus frame of 20 ms at voice rates is under 100 bytes.</summary>
    public const int MaxPayloadBytes = 400;

    public const int MaxPacketBytes = HeaderBytes + MaxPayloadBytes;

    public int Length => HeaderBytes + Payload.Length;

    /// <summary>Reads a message; false when it is too short, too long, of no known kind or a control message with a payload.</summary>
    public static bool TryRead(ReadOnlyMemory<byte> message, out VoicePacket packet)
    {
        packet = default;
        var span = message.Span;
        if (span.Length < HeaderBytes || span.Length > MaxPacketBytes)
            return false;
        var kind = (VoicePacketKind)span[0];
        if (!Enum.IsDefined(kind))
            return false;
        var payload = message[HeaderBytes..];
        if ((kind == VoicePacketKind.Frame) != (payload.Length > 0))
            return false;
        packet = new VoicePacket(
            kind,
            BinaryPrimitives.ReadUInt16LittleEndian(span[1..]),
            BinaryPrimitives.ReadUInt16LittleEndian(span[3..]),
            BinaryPrimitives.ReadUInt32LittleEndian(span[5..]),
            payload);
        return true;
    }

    /// <summary>Writes the packet into <paramref name="destination"/> and returns the bytes written.</summary>
    public int Write(Span<byte> destination)
    {
        destination[0] = (byte)Kind;
        WriteMember(destination, Member);
        BinaryPrimitives.WriteUInt16LittleEndian(destination[3..], Sequence);
        BinaryPrimitives.WriteUInt32LittleEndian(destination[5..], CaptureMs);
        Payload.Span.CopyTo(destination[HeaderBytes..]);
        return Length;
    }

    public byte[] ToArray()
    {
        var bytes = new byte[Length];
        Write(bytes);
        return bytes;
    }

    /// <summary>Stamps the sender's member number into a frame already written (the relay forwards the same bytes).</summary>
    public static void WriteMember(Span<byte> message, int member) => BinaryPrimitives.WriteUInt16LittleEndian(message[1..], (ushort)member);

    public static VoicePacket Control(VoicePacketKind kind, int member) => new(kind, member, 0, 0, ReadOnlyMemory<byte>.Empty);
}
