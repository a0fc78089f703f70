using System.Globalization;
using Ludo.Protocol.Rooms;
using Ludo.Rules;

namespace Ludo.LoadTest.Rooms;

/// <summary>
/// The refereed match a load room's members play, each its own seat as the computer would: the master's own
/// copy of the match, kept by the calls as the room relays them (the dice are the room's), and the
/// next call for that copy. Each match is played at a table of its own.
/// </summary>
internal sealed class LoadMatch(int seats, int seed)
{
    private static int tables;
    private readonly MatchSetup setup = new(GameMode.Classic, seats, false);
    private readonly Random random = new(seed);

    public MatchState Copy { get; private set; } = MatchRules.NewMatch(new MatchSetup(GameMode.Classic, seats, false));

    /// <summary>Matches played to the end.</summary>
    public int Finished { get; private set; }

    /// <summary>The views the master declares: the match controller, the seats, the pawns.</summary>
    public static int[] Views { get; } = [MatchViews.GameManager, .. Enumerable.Range(MatchViews.FirstSeat, MatchState.SeatCount), .. Enumerable.Range(MatchViews.FirstPawn, MatchViews.Pawns)];

    /// <summary>The seat of each member in join order, as the room binds them.</summary>
    public static int[] SeatOfMember { get; } = [0, 2, 1, 3];

    /// <summary>A seat's view and its pawns' views.</summary>
    public static IEnumerable<int> ViewsOf(int seat) =>
        [MatchViews.FirstSeat + seat, .. Enumerable.Range(MatchViews.FirstPawn + (seat * MatchState.PawnsPerSeat), MatchState.PawnsPerSeat)];

    /// <summary>The seat a call's view belongs to (the controller's counts as the master's, seat 0).</summary>
    public int SeatOf(int viewId) =>
        MatchViews.IsSeat(viewId) ? viewId - MatchViews.FirstSeat
        : MatchViews.IsPawn(viewId) ? MatchState.SeatOf(viewId - MatchViews.FirstPawn)
        : 0;

    /// <summary>A fresh private table of this match's setup: its own room, refereed from its first call.</summary>
    public string NextTable()
    {
        Copy = MatchRules.NewMatch(setup);
        var number = Interlocked.Increment(ref tables);
        var tail = new char[TableCode.RandomLetters];
        for (var i = 0; i < tail.Length; i++, number /= TableCode.Alphabet.Length)
            tail[i] = TableCode.Alphabet[number % TableCode.Alphabet.Length];
        return "123Private/" + TableCode.HeadLetter(setup.Mode, seats, false).ToString(CultureInfo.InvariantCulture) + "2" + new string(tail);
    }

    /// <summary>The next call to send, with the target the game sends it with.</summary>
    public (int ViewId, string Method, RemoteTarget Target, RemoteValue[] Args) Next() => Copy.Phase switch
    {
        MatchPhase.NotStarted => (MatchViews.GameManager, MatchCalls.OnGameStart, RemoteTarget.AllNow, []),
        MatchPhase.Rolling => (MatchViews.FirstSeat + Copy.ActiveSeat, MatchCalls.RollDice, RemoteTarget.AllViaServer, [Int(1)]),
        MatchPhase.Moving when ComputerChoice.Choose(Copy, random.NextDouble(), random.NextDouble()) is { } move =>
            (MatchViews.FirstPawn + move.Pawn, MatchCalls.MovePawn, RemoteTarget.AllViaServer, [Int(move.Value)]),
        MatchPhase.TurnEnding => (MatchViews.FirstSeat + Copy.ActiveSeat, MatchCalls.OnTurnEnds, RemoteTarget.AllNow, []),
        var phase => throw new InvalidOperationException($"no call to make in phase {phase}"),
    };

    /// <summary>Applies a call as the room relayed it; false when this copy's rules refuse it (the copy left the room's).</summary>
    public bool Apply(RoomEvent relayed)
    {
        var value = relayed.Args is [{ Kind: RemoteValueKind.Int } first, ..] ? first.Int : 0;
        MatchCall call = relayed.Method switch
        {
            MatchCalls.OnGameStart => MatchCall.Start(),
            MatchCalls.RollDice => MatchCall.Roll(relayed.ViewId - MatchViews.FirstSeat, value),
            MatchCalls.MovePawn => MatchCall.Move(relayed.ViewId - MatchViews.FirstPawn, value),
            _ => MatchCall.EndTurn(relayed.ViewId - MatchViews.FirstSeat),
        };
        if (!MatchRules.Apply(Copy, call).Applied)
            return false;
        if (Copy.Finished)
            Finished++;
        return relayed.Check is null || (relayed.Check.CallNumber == Copy.CallCount && relayed.Check.StateHash == Copy.Hash());
    }

    private static RemoteValue Int(int value) => new(RemoteValueKind.Int, Int: value);
}
