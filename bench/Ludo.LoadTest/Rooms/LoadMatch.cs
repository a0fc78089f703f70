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

    /// <summary>The seat of each member in join order, as the room binds them.</summary>
    public static IReadOnlyList<int> SeatOfMember => SeatOrder.SeatOfMember;

    /// <summary>A fresh private table of this match's setup: its own room, refereed from its first call.</summary>
    public string NextTable()
    {
        Copy = MatchRules.NewMatch(setup);
        var number = Interlocked.Increment(ref tables);
        var tail = new char[TableCode.RandomLetters];
        for (var i = 0; i < tail.Length; i++, number /= TableCode.Alphabet.Length)
            tail[i] = TableCode.Alphabet[number % TableCode.Alphabet.Length];
        return TableName.Private(TableCode.HeadLetter(setup.Mode, seats, false).ToString(CultureInfo.InvariantCulture) + "2" + new string(tail));
    }

    /// <summary>The next call to send, for its seat, with the target the game sends it with.</summary>
    public (SeatCall Call, RemoteTarget Target) Next() => Copy.Phase switch
    {
        MatchPhase.NotStarted => (SeatCall.Of(MatchCall.Start()), RemoteTarget.AllNow),
        MatchPhase.Rolling => (SeatCall.Of(MatchCall.Roll(Copy.ActiveSeat, 1)), RemoteTarget.AllViaServer),
        MatchPhase.Moving when ComputerChoice.Choose(Copy, random.NextDouble(), random.NextDouble()) is { } move => (SeatCall.Of(move), RemoteTarget.AllViaServer),
        MatchPhase.TurnEnding => (SeatCall.Of(MatchCall.EndTurn(Copy.ActiveSeat)), RemoteTarget.AllViaServer),
        var phase => throw new InvalidOperationException($"no call to make in phase {phase}"),
    };

    /// <summary>Applies a call as the room relayed it; false when this copy's rules refuse it (the copy left the room's).</summary>
    public bool Apply(RoomEvent relayed)
    {
        if (SeatCall.Read(relayed.Method, relayed.Args)?.ToRules() is not { } call || !MatchRules.Apply(Copy, call).Applied)
            return false;
        if (Copy.Finished)
            Finished++;
        return relayed.Check is null || (relayed.Check.CallNumber == Copy.CallCount && relayed.Check.StateHash == Copy.Hash());
    }
}
