namespace Ludo.Game.Match;

/// <summary>
/// The match's remote calls in the order this device received (or sent) them. A call is applied
/// only when what the calls before it started has finished here — a die still rolling, a pawn
/// still walking — so every device applies the same calls, in the same order, each to the same
/// state, however late or bunched up they arrive. A call that finds nothing to wait for is applied
/// at once, inside its arrival, as the offline match has always done.
/// </summary>
public sealed class CallQueue
{
    private readonly Queue<(string Call, Action Apply)> waiting = new();
    private readonly Func<bool> busy;
    private bool closed;

    /// <param name="busy">Whether something a call started is still playing on this device.</param>
    public CallQueue(Func<bool> busy) => this.busy = busy;

    /// <summary>Calls received and not applied yet.</summary>
    public int Waiting => waiting.Count;

    /// <summary>Calls applied so far.</summary>
    public int Applied { get; private set; }

    /// <summary>Nothing waits and nothing plays: the match is at rest between calls.</summary>
    public bool AtRest => waiting.Count == 0 && !busy();

    /// <summary>Raised with a call's description right before it is applied.</summary>
    public event Action<string>? Applying;

    /// <summary>The match is over: calls still on their way (a last turn's end) change nothing any more.</summary>
    public bool Closed => closed;

    /// <summary>A call has arrived: applied now when the match is at rest, else after those before it.</summary>
    public void Arrive(string call, Action apply)
    {
        if (closed)
            return;
        if (AtRest)
        {
            Apply(call, apply);
            return;
        }

        waiting.Enqueue((call, apply));
    }

    /// <summary>Applies the waiting calls whose turn has come; the match controller runs it every frame.</summary>
    public void Pump()
    {
        while (waiting.Count > 0 && !busy())
        {
            var (call, apply) = waiting.Dequeue();
            Apply(call, apply);
        }
    }

    /// <summary>Ends the match's calls: what waits is dropped and what comes later is ignored.</summary>
    public void Close()
    {
        closed = true;
        waiting.Clear();
    }

    private void Apply(string call, Action apply)
    {
        Applied++;
        Applying?.Invoke(call);
        apply();
    }
}
