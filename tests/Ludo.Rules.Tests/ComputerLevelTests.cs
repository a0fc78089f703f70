namespace Ludo.Rules.Tests;

public sealed class ComputerLevelTests
{
    // Seat 0's route step k stands on track square k − 1; seat 1's on square k + 12.
    // Safe squares: 0, 8, 13, 21, 26, 34, 39, 47.
    private static readonly Dictionary<string, (Func<Table> Table, MatchCall Move)> Positions = new()
    {
        // Pawn 0 on square 11 reaches seat 1's lone pawn on square 15 with the 4; pawn 1 would just walk.
        ["captures"] = (() => new Table(GameMode.Classic).Place(0, 12).Place(1, 20).Place(4, 3).Roll(4), MatchCall.Move(0, 4)),

        // Pawn 0 on square 18 has seat 1's pawn three squares behind; the 3 takes it to the star on 21.
        ["runs to safety"] = (() => new Table(GameMode.Classic).Place(0, 19).Place(1, 30).Place(4, 3).Roll(3), MatchCall.Move(0, 3)),

        // Pawns 0 and 1 stand together on square 19 with seat 1's pawn four behind; pawn 2 can walk off its safe square instead.
        ["keeps its block"] = (() => new Table(GameMode.Classic).Place(0, 20).Place(1, 20).Place(2, 35).Place(4, 3).Roll(3), MatchCall.Move(2, 3)),

        // Master: the first capture opens the home path, worth more than any walk.
        ["captures to open its home"] = (() => new Table(GameMode.Master).Place(0, 40).Place(1, 11).Place(4, 3).Roll(5), MatchCall.Move(1, 5)),
    };

    public static TheoryData<string> PositionNames => [.. Positions.Keys];

    [Theory]
    [MemberData(nameof(PositionNames))]
    public void HardPlaysTheMoveThePositionCallsFor(string why)
    {
        var (table, expected) = Positions[why];

        Assert.Equal(expected, ComputerPlayer.Choose(table().State, ComputerLevel.Hard, 0.5, 0.5));
    }

    [Theory]
    [InlineData(GameMode.Classic)]
    [InlineData(GameMode.Master)]
    public void HardLeavesTheBaseWithASix(GameMode mode)
    {
        // One pawn far out and safe on square 34; a six and a two: the turn ends with more pawns out
        // (once a six is collected, a pawn may come out with any result).
        var t = new Table(mode).Place(0, 35).Roll(6, 2);

        while (t.State.Phase == MatchPhase.Moving)
            t.Ok(ComputerPlayer.Choose(t.State, ComputerLevel.Hard, 0.5, 0.5)!.Value);

        Assert.True(Enumerable.Range(0, 4).Count(p => t.State.PawnState(p) == PawnState.Board) >= 2);
    }

    [Fact]
    public void TheSameStateAndChancesGiveTheSameCallAndTheSearchChangesNothing()
    {
        // Positions from a real match: every level's choice, asked twice and of a copy, is one call.
        var state = MatchRules.NewMatch(new MatchSetup(GameMode.Master, 4, false));
        MatchRules.Apply(state, MatchCall.Start());
        var dice = new System.Random(11);
        var asked = 0;
        while (!state.Finished && state.CallCount < 1500)
        {
            var call = state.Phase switch
            {
                MatchPhase.Rolling => MatchCall.Roll(state.ActiveSeat, dice.Next(1, 7)),
                MatchPhase.Moving => Ask(state),
                _ => MatchCall.EndTurn(state.ActiveSeat),
            };
            Assert.True(MatchRules.Apply(state, call).Applied, call.ToString());
        }

        Assert.True(asked > 100);

        MatchCall Ask(MatchState s)
        {
            asked++;
            var hash = s.Hash();
            var chance = (s.CallCount % 13) / 13.0;
            var hard = ComputerPlayer.Choose(s, ComputerLevel.Hard, chance, 1 - chance);
            Assert.Equal(hard, ComputerPlayer.Choose(s.Clone(), ComputerLevel.Hard, chance, 1 - chance));
            Assert.Equal(ComputerPlayer.Choose(s, ComputerLevel.Normal, chance, chance), ComputerPlayer.Choose(s.Clone(), ComputerLevel.Normal, chance, chance));
            Assert.Equal(ComputerChoice.Choose(s, chance, chance), ComputerPlayer.Choose(s, ComputerLevel.Easy, chance, chance));
            Assert.Equal(hash, s.Hash());
            return hard!.Value;
        }
    }

    [Theory]
    [InlineData(GameMode.Classic, 4, true)]
    [InlineData(GameMode.Master, 3, false)]
    [InlineData(GameMode.Quick, 4, false)]
    public void HardAndNormalPlayWholeMatchesToTheirEnd(GameMode mode, int players, bool teams)
    {
        var state = MatchRules.NewMatch(new MatchSetup(mode, players, teams));
        MatchRules.Apply(state, MatchCall.Start());
        var dice = new System.Random(5);
        while (!state.Finished && state.TurnCount < 2000)
        {
            var level = state.ActiveSeat % 2 == 0 ? ComputerLevel.Hard : ComputerLevel.Normal;
            var call = state.Phase switch
            {
                MatchPhase.Rolling => MatchCall.Roll(state.ActiveSeat, dice.Next(1, 7)),
                MatchPhase.Moving => ComputerPlayer.Choose(state, level, 0.3, 0.7) ?? throw new InvalidOperationException("no move where one was asked"),
                _ => MatchCall.EndTurn(state.ActiveSeat),
            };
            Assert.True(MatchRules.Apply(state, call).Applied, call.ToString());
        }

        Assert.True(state.Finished);
    }

    [Theory]
    [InlineData("hard", true, ComputerLevel.Hard)]
    [InlineData(" Normal ", true, ComputerLevel.Normal)]
    [InlineData("Expert", false, ComputerLevel.Easy)]
    [InlineData("1", false, ComputerLevel.Easy)]
    [InlineData("", false, ComputerLevel.Easy)]
    public void LevelsAreReadByName(string text, bool read, ComputerLevel level)
    {
        Assert.Equal(read, ComputerLevels.TryParse(text, out var parsed));
        Assert.Equal(level, parsed);
    }

    [Theory]
    [InlineData("capture", MoveReason.Captures)]
    [InlineData("finish", MoveReason.ReachesTheFinish)]
    [InlineData("base", MoveReason.LeavesTheBase)]
    [InlineData("star", MoveReason.ReachesSafety)]
    [InlineData("block", MoveReason.MakesABlock)]
    [InlineData("away", MoveReason.GetsAway)]
    [InlineData("walk", MoveReason.MovesAhead)]
    public void TheHintSaysWhatTheMoveDoesThatMattersMost(string position, MoveReason reason)
    {
        // Seat 1's pawn 4 stands on square 15 (step 3) where it is placed so.
        var (t, move) = position switch
        {
            "capture" => (new Table(GameMode.Classic).Place(0, 12).Place(4, 3).Roll(4), MatchCall.Move(0, 4)),
            "finish" => (new Table(GameMode.Classic).Place(0, Board.PathLength - 3).Place(4, 3).Roll(3), MatchCall.Move(0, 3)),
            "base" => (new Table(GameMode.Classic).Place(1, 30).Place(4, 3).Roll(6, 2), MatchCall.Move(0, 6)),
            "star" => (new Table(GameMode.Classic).Place(0, 19).Place(4, 3).Roll(3), MatchCall.Move(0, 3)),
            "block" => (new Table(GameMode.Classic).Place(0, 30).Place(1, 33).Place(4, 3).Roll(3), MatchCall.Move(0, 3)),
            // Seat 1's last pawn out, on square 8, turns into its home path before it could reach square 15.
            "away" => (new Table(GameMode.Classic).Place(0, 11).Place(4, 48).Place(5, Board.PathLength, PawnState.Finish)
                .Place(6, Board.PathLength, PawnState.Finish).Place(7, Board.PathLength, PawnState.Finish).Roll(5), MatchCall.Move(0, 5)),
            _ => (new Table(GameMode.Classic).Place(0, 30).Roll(3), MatchCall.Move(0, 3)),
        };

        Assert.Equal(reason, MoveReasons.Of(t.State, move));
    }
}
