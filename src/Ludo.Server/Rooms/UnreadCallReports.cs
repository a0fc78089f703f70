using System.Buffers;
using Microsoft.AspNetCore.Connections;
using Microsoft.AspNetCore.SignalR;
using Microsoft.AspNetCore.SignalR.Protocol;

namespace Ludo.Server.Rooms;

/// <summary>
/// The hub's JSON protocol, with one change: a message sent without waiting for an answer ("send")
/// whose arguments do not fit the method it names is not dropped without a word, as SignalR does,
/// but turned into a call of <see cref="RoomHub.ArgumentsNotRead"/>, so the sender is told in its
/// event stream ("Refused", "WrongArguments") like any other refused request. A client written from
/// the documents otherwise never learns why nothing happened.
/// </summary>
internal sealed class UnreadCallReports(IHubProtocol inner) : IHubProtocol
{
    public string Name => inner.Name;

    public int Version => inner.Version;

    public TransferFormat TransferFormat => inner.TransferFormat;

    public bool TryParseMessage(ref ReadOnlySequence<byte> input, IInvocationBinder binder, [System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out HubMessage? message)
    {
        if (!inner.TryParseMessage(ref input, binder, out message))
            return false;
        if (message is InvocationBindingFailureMessage { InvocationId: null } failed && failed.Target != nameof(RoomHub.ArgumentsNotRead))
            message = new InvocationMessage(nameof(RoomHub.ArgumentsNotRead), [failed.Target]);
        return true;
    }

    public void WriteMessage(HubMessage message, IBufferWriter<byte> output) => inner.WriteMessage(message, output);

    public ReadOnlyMemory<byte> GetMessageBytes(HubMessage message) => inner.GetMessageBytes(message);

    public bool IsVersionSupported(int version) => inner.IsVersionSupported(version);
}
