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
    private readonly Queue<(string Call, Action Apply, bool IsCall)> waiting = new();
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
            Apply(call, apply, isCall: true);
            return;
        }

        waiting.Enqueue((call, apply, true));
    }

    /// <summary>
    /// A change of who controls what (a member away or back, the master, an owner) arrived among the
    /// calls: it takes effect at its place, like a call, but is not one of the match's calls. After
    /// the match it takes effect at once.
    /// </summary>
    public void ArriveChange(string change, Action apply)
    {
        if (closed || AtRest)
        {
            apply();
            return;
        }

        waiting.Enqueue((change, apply, false));
    }

    /// <summary>Applies the waiting calls whose turn has come; the match controller runs it every frame.</summary>
    public void Pump()
    {
        while (waiting.Count > 0 && !busy())
        {
            var (call, apply, isCall) = waiting.Dequeue();
            Apply(call, apply, isCall);
        }
    }

    /// <summary>Ends the match's calls: the calls that wait are dropped and later ones ignored; changes of control still apply.</summary>
    public void Close()
    {
        closed = true;
        var left = waiting.ToArray();
        waiting.Clear();
        foreach (var (_, apply, isCall) in left)
        {
            if (!isCall)
                apply();
        }
    }

    private void Apply(string call, Action apply, bool isCall)
    {
        if (!isCall)
        {
            apply();
            return;
        }

        Applied++;
        Applying?.Invoke(call);
        apply();
    }
}
