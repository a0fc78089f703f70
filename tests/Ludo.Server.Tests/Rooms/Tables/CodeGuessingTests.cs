/*
 * Checks that guessing private table codes is limited by two allowances, one per account and one
 * per address. Every test sends its guesses through GuessAsync and compares the answer with
 * Missed, which used up a try, or Throttled, which was refused. The tests share one server and one
 * clock, so each begins by refilling the allowances that an earlier test may have drained.
 */
using Ludo.Network.Rooms;
using Ludo.Protocol.Rooms;

namespace Ludo.Server.Tests.Rooms.Tables;

/// <summary>Walking the code space: the codes that lead nowhere run out per account and per address.</summary>
public sealed class CodeGuessingTests(TableFixture fixture) : IClassFixture<TableFixture>
{
    private static readonly string Throttled = $"JoinFailed({(int)RoomErrorCode.TooManyTries})";
    private static readonly string Missed = $"JoinFailed({(int)RoomErrorCode.RoomNotFound})";

    /// <summary>Tries a fresh code and gives the answer.</summary>
    private static async Task<string> GuessAsync(TestDevice guesser, string? code = null)
    {
        // The count is taken before the call, so that the wait ends on an answer to this guess and
        // not on an event left from the last one.
        var before = guesser.Events.Count;
        Assert.True(guesser.Client.JoinRoom(TableName.Private(code ?? TableFixture.NewCode())));
        await Devices.UntilAsync(() => guesser.Events.Count > before && guesser.Client.State != RoomClientState.Joining, guesser);
        return guesser.Events[^1];
    }

    [Fact]
    public async Task OneAccountGetsItsAllowanceOfMissesAMinuteAndNoMore()
    {
        fixture.RefillCodeTries();
        await using var guesser = await fixture.DeviceAsync("guesser");
        await Devices.ConnectAsync(guesser);

        // The allowance at once, then the refill: one more try every six seconds.
        var answers = new List<string>();
        for (var i = 0; i < TableFixture.AccountTries + 5; i++)
            answers.Add(await GuessAsync(guesser));
        Assert.Equal(TableFixture.AccountTries, answers.Count(a => a == Missed));
        // With ten misses in all and none after the tenth answer, the misses must be the first
        // ten.
        Assert.All(answers.Skip(TableFixture.AccountTries), a => Assert.Equal(Throttled, a));

        var answered = 0;
        // Ten tries a minute give one every six seconds, so 50 of these 60 guesses are refused.
        // Reaching ten misses also shows that a refused guess does not use up the refill.
        for (var second = 0; second < 60; second++)
        {
            fixture.Clock.Advance(TimeSpan.FromSeconds(1));
            if (await GuessAsync(guesser) == Missed)
                answered++;
        }

        Assert.Equal((int)TableFixture.AccountTriesPerMinute, answered);
    }

    [Fact]
    public async Task ManyAccountsOfOneAddressShareOneAllowance()
    {
        fixture.RefillCodeTries();
        var guessers = new List<TestDevice>();
        try
        {
            // Twenty accounts with ten tries each could miss 200 times, but the address allows 30.
            // The clock stands still meanwhile, so nothing is refilled.
            for (var i = 0; i < 20; i++)
                guessers.Add(await fixture.DeviceAsync("guesser"));
            await Devices.ConnectAsync([.. guessers]);

            var missed = 0;
            foreach (var guesser in guessers)
            {
                for (var i = 0; i < TableFixture.AccountTries; i++)
                {
                    if (await GuessAsync(guesser) == Missed)
                        missed++;
                }
            }

            Assert.Equal(TableFixture.AddressTries, missed);
        }
        finally
        {
            foreach (var guesser in guessers)
                await guesser.DisposeAsync();
        }
    }

    [Fact]
    public async Task AFriendWithTheRightCodeIsNotHeldUpByAnotherAccountsGuessing()
    {
        fixture.RefillCodeTries();
        var code = TableFixture.NewCode();
        await using var creator = await fixture.DeviceAsync("creator");
        await using var guesser = await fixture.DeviceAsync("guesser");
        await using var friend = await fixture.DeviceAsync("friend");
        await Devices.ConnectAsync(creator, guesser, friend);
        Assert.True(creator.Client.CreateRoom(TableName.Private(code), new RoomOptions(4)));
        await Devices.UntilAsync(() => creator.Has("Created"), creator);

        // Eleven guesses empty the account's ten tries but leave room in the address's 30, which
        // the friend needs. The guesser is then refused even with the right code, so a refusal
        // does not tell whether a code exists.
        for (var i = 0; i < TableFixture.AccountTries + 1; i++)
            await GuessAsync(guesser);
        Assert.Equal(Throttled, await GuessAsync(guesser, code));

        Assert.Equal("Joined", await GuessAsync(friend, code));
    }
}
