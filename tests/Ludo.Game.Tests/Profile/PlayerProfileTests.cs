/*
 * Pins down how PlayerProfile keeps its values, raises OnPlayerStatsUpdated and talks to its
 * backend. Most tests build a profile with NewProfile, which wires in the recording backend and a
 * list that gets one entry per event. A save is only recorded at first; the test then decides its
 * outcome with Succeed or Fail, so the state before and after the reply can be told apart.
 * Statistics are reached by their stored names through reflection, which lets one list, SaveOrder,
 * drive several tests. The last test leaves the backend out and uses a headless runtime instead.
 */
using Ludo.Game.Profile;
using Ludo.Protocol.Backend;
using Ludo.Runtime.Core;
using Ludo.Runtime.Headless;

namespace Ludo.Game.Tests.Profile;

public sealed class PlayerProfileTests
{
    /// <summary>
    /// The stored names in the order in which SaveStats must send them, before those the server
    /// books are taken out. Each must match an int property once its underscores are removed, or
    /// Property and PropertyOf fail.
    /// </summary>
    private static readonly string[] SaveOrder =
    [
        "CurrentGold", "CurrentWinStreak", "GamesWon", "Jewelery", "LocalPictureID", "League", "LeagueGold", "Level",
        "Player_2_Wins", "Player_4_Wins", "Signature", "TeamWins", "TitanBadge", "TotalEarning", "TotalGamesCount",
        "WinRate", "WinStreak", "XP_Booster",
    ];

    private readonly RecordingProfileBackend backend = new();

    /// <summary>
    /// The list is filled through a local because a lambda cannot capture an out parameter. The
    /// caller gets the same list, so later events show up in it.
    /// </summary>
    private PlayerProfile NewProfile(out List<string> events)
    {
        var profile = new PlayerProfile { Backend = backend };
        var seen = new List<string>();
        profile.OnPlayerStatsUpdated += () => seen.Add("updated");
        events = seen;
        return profile;
    }

    [Fact]
    public void ANewProfileHoldsTheStartingValuesOfAPlayerWithoutAccount()
    {
        var p = new PlayerProfile();
        Assert.Equal(("Guest", "", "", 5, 0, 0, 1, 5000), (p.Name, p.Email, p.PictureUrl, p.Jewelery, p.XPBooster, p.LocalPictureID, p.Level, p.CurrentGold));
        Assert.Null(p.CountryCode);
        Assert.Null(p.Picture);
        Assert.Equal(PlayerType.Offline, p.PlayerType);
        Assert.Equal("", p.BackendID);
        Assert.Empty(p.Friends);
        // The three names left out start at 5, 1 and 5000, as checked above; the rest start at 0.
        Assert.All(SaveOrder.Except(["Jewelery", "Level", "CurrentGold"]), name => Assert.Equal(0, Property(p, name)));
    }

    [Fact]
    public void EverySetterRaisesTheEventAlsoWhenTheValueDoesNotChange()
    {
        var p = NewProfile(out var events);
        // 5000 and "Guest" are already the values of a new profile, so two of the three events
        // come from setters that change nothing.
        p.CurrentGold = 5000;
        p.Name = "Guest";
        p.CountryCode = "EG";
        Assert.Equal(3, events.Count);
    }

    public static TheoryData<string> StatisticNames => [.. SaveOrder];

    [Theory]
    [MemberData(nameof(StatisticNames))]
    public void EachStatisticFillsItsProperty(string name)
    {
        var p = NewProfile(out var events);
        p.SetStats([new StatisticValue(name, 4242)]);
        Assert.Equal(4242, Property(p, name));
        Assert.Single(events);
    }

    [Fact]
    public void SetStatsRaisesOnceAfterTheWholeListAndALaterDuplicateWins()
    {
        var p = NewProfile(out var events);
        var valuesSeenByHandler = new List<int>();
        p.OnPlayerStatsUpdated += () => valuesSeenByHandler.Add(p.CurrentGold + p.Level);
        // The names PlayerID and Unknown are skipped without an error. The handler adds gold and
        // level when it is called: one entry of 23, which is 20 + 3, shows that it ran once and
        // after the second CurrentGold.
        p.SetStats([new("CurrentGold", 10), new("Level", 3), new("PlayerID", 99), new("Unknown", 1), new("CurrentGold", 20)]);

        Assert.Equal((20, 3), (p.CurrentGold, p.Level));
        Assert.Single(events);
        Assert.Equal([23], valuesSeenByHandler);
    }

    [Fact]
    public void SetStatsWithAnEmptyListIsSilentAndWithOnlyUnknownNamesRaisesOnce()
    {
        var p = NewProfile(out var events);
        p.SetStats([]);
        Assert.Empty(events);

        // Names are matched by case, so "level" does not touch Level, which stays at 1. The event
        // still comes because the list was not empty.
        p.SetStats([new("PlayerID", 7), new("level", 9)]);
        Assert.Single(events);
        Assert.Equal(1, p.Level);
    }

    [Fact]
    public void SaveStatsSendsThePlayersOwnStatisticsInTheirFixedOrderWithTheValuesOfTheMomentAndNoneTheServerBooks()
    {
        var p = NewProfile(out _);
        // Each statistic gets its own number, 100 plus its index, so a value sent under the wrong
        // name would be noticed.
        for (var i = 0; i < SaveOrder.Length; i++)
            PropertyOf(SaveOrder[i]).SetValue(p, 100 + i);

        p.SaveStats();
        // Changed after the save on purpose: the recorded request must still hold 107 for Level,
        // the value at the time of the call.
        p.Level = 1;

        // The gold and the match statistics are the server's.
        var gold = ServerOwnedData.BookedStatistics;
        var sent = Assert.Single(backend.Saves).Statistics;
        Assert.Equal(SaveOrder.Except(gold), sent.Select(s => s.Name));
        // The number is paired with the name before the filter runs, so the remaining entries keep
        // the index they had in the full list.
        Assert.Equal(SaveOrder.Select((name, i) => (name, 100 + i)).Where(s => !gold.Contains(s.name)).Select(s => s.Item2), sent.Select(s => s.Value));
        Assert.DoesNotContain(sent, s => s.Name == "PlayerID");
    }

    [Fact]
    public void GoldReadFromTheServerIsShownButNeverSentBack()
    {
        var p = NewProfile(out _);
        // LeagueGold comes with version 3, and yet no statistic sent later may carry a version.
        p.SetStats([new StatisticValue("LeagueGold", 700, 3), new StatisticValue("CurrentGold", 9000), new StatisticValue("Level", 4)]);

        p.SaveStats();

        var sent = Assert.Single(backend.Saves).Statistics;
        Assert.Equal((700, 9000), (p.LeagueGold, p.CurrentGold));
        Assert.DoesNotContain(sent, s => s.Name is "LeagueGold" or "CurrentGold" or "TotalEarning");
        Assert.All(sent, s => Assert.Null(s.Version));
    }

    [Fact]
    public void SaveStatsCallsOnlyTheHandlerOfTheOutcomeAndAFailureChangesNothing()
    {
        var p = NewProfile(out var events);
        var calls = new List<string>();
        p.SaveStats(_ => calls.Add("saved"), e => calls.Add("error " + e.Code));
        p.SaveStats(_ => calls.Add("saved"), e => calls.Add("error " + e.Code));
        // Saved without handlers, so its failure below must pass quietly.
        p.SaveStats();
        backend.Saves[0].Succeed();
        backend.Saves[1].Fail();
        backend.Saves[2].Fail();

        Assert.Equal(["saved", "error NetworkFailure"], calls);
        Assert.Empty(events);
        Assert.Equal(5000, p.CurrentGold);
    }

    [Fact]
    public void SaveNameTakesTheNameAsTheBackendStoredItAndAFailureKeepsTheOldName()
    {
        var p = NewProfile(out var events);
        string? replied = null;
        p.SaveName("  Nour  ", r => replied = r.DisplayName);
        Assert.Equal("  Nour  ", backend.Last.Text);
        // The name must not change before the reply. The stored form, without the spaces, then
        // goes both to the profile and to the handler.
        Assert.Equal("Guest", p.Name);
        backend.Last.Succeed();
        Assert.Equal(("Nour", "Nour"), (p.Name, replied));
        Assert.Single(events);

        BackendError? error = null;
        p.SaveName("Other", onError: e => error = e);
        backend.Last.Fail();
        Assert.Equal("Nour", p.Name);
        Assert.NotNull(error);
    }

    [Fact]
    public void SaveNameWithoutANewNameSavesTheCurrentOneAndDoesNotSetItAgain()
    {
        var p = NewProfile(out var events);
        // The space at the end tells the local name from a trimmed reply: if the reply were copied
        // back, Name would lose it and an event would be raised.
        p.Name = "Salma ";
        events.Clear();
        var saved = false;
        p.SaveName(onSaveName: _ => saved = true);
        Assert.Equal("Salma ", backend.Last.Text);
        backend.Last.Succeed();
        Assert.True(saved);
        Assert.Empty(events);
        Assert.Equal("Salma ", p.Name);
    }

    [Fact]
    public void SavePictureSendsThePictureUrl()
    {
        var p = NewProfile(out _);
        p.PictureUrl = "https://pictures.example/me.png";
        var calls = 0;
        // Success adds 1 and failure 100, so a total of 1 means one success and no error.
        p.SavePicture(() => calls++, _ => calls += 100);
        Assert.Equal(("UpdatePictureUrl", "https://pictures.example/me.png"), (backend.Last.Operation, backend.Last.Text));
        backend.Last.Succeed();
        Assert.Equal(1, calls);
    }

    [Fact]
    public void SetProfileDataFillsIdentityPictureCountryAndStatistics()
    {
        var p = NewProfile(out var events);
        p.SetProfileData(new BackendProfile(
            "P-1",
            "Karim",
            "http://127.0.0.1/pictures/P-1.png",
            [new ProfileLocation("EG"), new ProfileLocation("FR")],
            [new StatisticValue("CurrentGold", 700), new StatisticValue("LeagueGold", 30)]));

        Assert.Equal(("P-1", "Karim", "http://127.0.0.1/pictures/P-1.png", "EG"), (p.BackendID, p.Name, p.PictureUrl, p.CountryCode));
        Assert.Equal((700, 30), (p.CurrentGold, p.LeagueGold));
        Assert.Equal(2, events.Count); // once for the statistics, once for the whole record
    }

    [Fact]
    public void SetProfileDataWithoutLocationsOrStatisticsLeavesNoCountryAndTheCountersAlone()
    {
        var p = NewProfile(out var events);
        // Set first so that the null below shows the old country being cleared. With no statistics
        // in the record, only the event for the whole record is left.
        p.CountryCode = "DE";
        events.Clear();
        p.SetProfileData(new BackendProfile("P-2", "Mona"));
        Assert.Null(p.CountryCode);
        Assert.Equal(5000, p.CurrentGold);
        Assert.Single(events);
    }

    [Fact]
    public void SavesFailOnTheMainThreadWhenTheGameHasNoBackendGateway()
    {
        var runtime = new GameRuntime(RuntimeServices.Headless());
        var runner = new HeadlessRunner(runtime);
        var p = new PlayerProfile();
        BackendError? error = null;
        // The profile has no Backend of its own, so it depends on the runtime entered here. The
        // error is not delivered inside the call but on the next tick, which is why it is still
        // null right after.
        using (runtime.Enter())
            p.SaveStats(onError: e => error = e);
        Assert.Null(error);

        runner.Tick();
        Assert.Equal(BackendErrorCode.NetworkFailure, error?.Code);
        Assert.Contains("not connected", error!.Message);
    }

    internal static int Property(PlayerProfile profile, string name) =>
        (int)PropertyOf(name).GetValue(profile)!;

    // A statistic's property is its stored name without the underscores some stored names keep.
    private static System.Reflection.PropertyInfo PropertyOf(string statistic) =>
        typeof(PlayerProfile).GetProperty(statistic.Replace("_", "", StringComparison.Ordinal))!;
}
