using Ludo.Game.Match;
using Ludo.Game.Match.Board;
using Ludo.Game.Match.Simulation;
using Ludo.Game.Online;
using Ludo.Rules;
using Ludo.Runtime.Core;
using MatchState = Ludo.Rules.MatchState;
using PawnPlacement = Ludo.Rules.PawnPlacement;

namespace Ludo.Game.Tests.Match;

/// <summary>
/// A match of people (no computer seats unless asked) set up by hand: pawns placed on route steps,
/// dice values forced, rolls and touches made by the test.
/// </summary>
internal sealed class MatchTable
{
    public MatchTable(GameMode mode = GameMode.Classic, int players = 4, bool teams = false, bool[]? computer = null, int seed = 1)
    {
        var config = new GameStatics { GameMode = mode, PlayerCount = players, TeamsMode = teams, AiPlayers = computer ?? new bool[4] };
        Match = new HeadlessMatch(config, seed);
        Manager = Match.Start();
    }

    public HeadlessMatch Match { get; }

    public GameManager Manager { get; }

    public GameRuntime Runtime => Match.Runtime;

    public Player Seat(int number) => Manager.Players[number];

    public Pawn Pawn(int seat, int index) => Manager.Players[seat].Pawns[index];

    public PathPoint Track(int index) => Manager.MainPath[index];

    /// <summary>Puts a pawn at rest on a route step of its seat in the match's state, with the square's pairing; the board shows it at once.</summary>
    public void Place(Pawn pawn, int step) => Edit(state => PawnPlacement.Place(state, pawn.Number, step));

    /// <summary>Asks a seat to move with these results, as if it had rolled them; the board shows the question at once.</summary>
    public void Offer(int seat, params int[] results) => Edit(state => PawnPlacement.AskToMove(state, seat, results));

    /// <summary>Changes the match's state by hand and shows the board from it.</summary>
    public void Edit(Action<MatchState> change)
    {
        using var scope = Runtime.Enter();
        change(Manager.State);
        Manager.ShowState(Manager.State);
    }

    /// <summary>The route step of a seat that stands on a track square.</summary>
    public int StepOnTrack(int seat, int trackIndex) => (((trackIndex - Ludo.Rules.Board.StartIndex(seat) + 1) % 52) + 52) % 52;

    /// <summary>Rolls the given values for a seat (one roll each, waiting for each die to settle).</summary>
    public void Roll(int seat, params int[] values)
    {
        foreach (var value in values)
        {
            var player = Seat(seat);
            Assert.True(player.AwaitingRoll, $"seat {seat} is not asked to roll before rolling {value}");
            using (Runtime.Enter())
            {
                Manager.Dice.Force(value);
                player.OnRollPressed();
            }

            Match.Runner.RunUntil(() => player.DiceAnimController!.AnimationFinished, 5, "the die to settle");
        }
    }

    /// <summary>Touches a pawn as the player would.</summary>
    public void Touch(Pawn pawn)
    {
        using (Runtime.Enter())
            pawn.OnClicked();
        Settle();
    }

    /// <summary>Sends a move as the remote call would arrive.</summary>
    public void Move(Pawn pawn, int result)
    {
        using (Runtime.Enter())
            pawn.Move(result);
        Settle();
    }

    /// <summary>Runs until no pawn walks and no call waits (a turn's end sent from a landing runs after it).</summary>
    public void Settle() =>
        Match.Runner.RunUntil(() => Manager.Players.All(p => p.MovingPawn is null) && Manager.Calls.AtRest, 30, "the pawns to stop");

    public void Frames(int count) => Match.Runner.RunFrames(count);

    public void Seconds(double seconds) => Match.Runner.RunSeconds(seconds);

    /// <summary>A call of the match arriving from the room, through the door the room client delivers by.</summary>
    public void Arrive(Ludo.Rules.MatchCall call) =>
        Ludo.Game.Online.RoomClients.For(Runtime).SeatCalls!(Ludo.Protocol.Rooms.SeatCall.Of(call), null);

    public void Do(Action action)
    {
        using (Runtime.Enter())
            action();
    }
}
