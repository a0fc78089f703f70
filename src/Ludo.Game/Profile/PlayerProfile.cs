using Ludo.Game.Backend;
using Ludo.Game.Match;
using Ludo.Game.UI.Skin;
using Ludo.Protocol.Backend;
using Ludo.Rules;
using Ludo.Runtime.Core;
using Ludo.Runtime.Graphics;
using Ludo.Runtime.Routines;

namespace Ludo.Game.Profile;

/// <summary>
/// One player as the game knows them: identity, picture, country, gold and match statistics.
/// Every change of a property raises <see cref="OnPlayerStatsUpdated"/>, on which the screens
/// that show the profile refresh themselves.
/// </summary>
public sealed class PlayerProfile
{
    /// <summary>Every statistic the profile keeps from the backend, in the order a save sends them; "PlayerID" is never among them.</summary>
    public static IReadOnlyList<Stats> SavedStatistics { get; } =
    [
        Stats.CurrentGold, Stats.CurrentWinStreak, Stats.GamesWon, Stats.Jewelery, Stats.LocalPictureID,
        Stats.League, Stats.LeagueGold, Stats.Level, Stats.Player_2_Wins, Stats.Player_4_Wins,
        Stats.Signature, Stats.TeamWins, Stats.TitanBadge, Stats.TotalEarning, Stats.TotalGamesCount,
        Stats.WinRate, Stats.WinStreak, Stats.XP_Booster,
    ];

    private string name = "Guest";
    private string email = "";
    private string pictureUrl = "";
    private Picture? picture;
    private int jewelery = 5;
    private int xpBooster;
    private int localPictureId;
    private string? countryCode;
    private PlayerType playerType = PlayerType.Offline;
    private string backendId = "";
    private string socialId = "";
    private int level = 1;
    private int signature;
    private int totalEarning;
    private int currentGold = StatisticNames.StartingGold;
    private int league;
    private int gamesWon;
    private int winRate;
    private int player2Wins;
    private int player4Wins;
    private int teamWins;
    private int winStreak;
    private int titanBadge;
    private int totalGamesCount;
    private int currentWinStreak;
    private int leagueGold;
    private int? leagueGoldVersion;
    private readonly SavedStatistics saved = new();

    public event Action? OnPlayerStatsUpdated;

    public List<PlayerProfile> Friends { get; set; } = [];

    /// <summary>
    /// Where saves go. When none is set, the game's backend gateway in force is used, so a profile
    /// made anywhere saves through the one logged-in client.
    /// </summary>
    public IProfileBackend? Backend { get; set; }

    public string Name { get => name; set => Set(ref name, value); }

    public string Email { get => email; set => Set(ref email, value); }

    public string PictureUrl { get => pictureUrl; set => Set(ref pictureUrl, value); }

    public Picture? Picture { get => picture; set => Set(ref picture, value); }

    public int Jewelery { get => jewelery; set => Set(ref jewelery, value); }

    public int XPBooster { get => xpBooster; set => Set(ref xpBooster, value); }

    /// <summary>Index into the built-in picture library; -1 stands for the player's own picture from <see cref="PictureUrl"/>.</summary>
    public int LocalPictureID { get => localPictureId; set => Set(ref localPictureId, value); }

    /// <summary>ISO 3166-1 two-letter code, or null when unknown.</summary>
    public string? CountryCode { get => countryCode; set => Set(ref countryCode, value); }

    public PlayerType PlayerType { get => playerType; set => Set(ref playerType, value); }

    public string BackendID { get => backendId; set => Set(ref backendId, value); }

    public string SocialID { get => socialId; set => Set(ref socialId, value); }

    public int Level { get => level; set => Set(ref level, value); }

    public int Signature { get => signature; set => Set(ref signature, value); }

    public int TotalEarning { get => totalEarning; set => Set(ref totalEarning, value); }

    public int CurrentGold { get => currentGold; set => Set(ref currentGold, value); }

    public int League { get => league; set => Set(ref league, value); }

    public int GamesWon { get => gamesWon; set => Set(ref gamesWon, value); }

    /// <summary>Share of matches won, in whole percent.</summary>
    public int WinRate { get => winRate; set => Set(ref winRate, value); }

    public int Player2Wins { get => player2Wins; set => Set(ref player2Wins, value); }

    public int Player4Wins { get => player4Wins; set => Set(ref player4Wins, value); }

    public int TeamWins { get => teamWins; set => Set(ref teamWins, value); }

    /// <summary>The longest run of wins.</summary>
    public int WinStreak { get => winStreak; set => Set(ref winStreak, value); }

    public int TitanBadge { get => titanBadge; set => Set(ref titanBadge, value); }

    public int TotalGamesCount { get => totalGamesCount; set => Set(ref totalGamesCount, value); }

    public int CurrentWinStreak { get => currentWinStreak; set => Set(ref currentWinStreak, value); }

    public int LeagueGold { get => leagueGold; set => Set(ref leagueGold, value); }

    /// <summary>
    /// The league board's period <see cref="LeagueGold"/> was last read from the backend under, or
    /// null when it never was. Saves send it along, so a value from before a reset cannot undo it.
    /// </summary>
    public int? LeagueGoldVersion => leagueGoldVersion;

    /// <summary>The built-in picture at <see cref="LocalPictureID"/>, or null for an index the library does not have (such as -1).</summary>
    public Picture? SymbolPicture => SymbolPictureFrom(PictureLibraryInForce());

    /// <summary>The picture at <see cref="LocalPictureID"/> in <paramref name="library"/>, or null outside it.</summary>
    public Picture? SymbolPictureFrom(SymbolPictureLibrary? library) =>
        library is not null && LocalPictureID >= 0 && LocalPictureID < library.Count ? library[LocalPictureID] : null;

    /// <summary>The value of a saved statistic; "PlayerID" has no property and reads as 0.</summary>
    public int GetStat(Stats stat) => stat switch
    {
        Stats.Level => level,
        Stats.Signature => signature,
        Stats.TotalEarning => totalEarning,
        Stats.CurrentGold => currentGold,
        Stats.League => league,
        Stats.GamesWon => gamesWon,
        Stats.WinRate => winRate,
        Stats.Player_2_Wins => player2Wins,
        Stats.Player_4_Wins => player4Wins,
        Stats.TeamWins => teamWins,
        Stats.WinStreak => winStreak,
        Stats.TitanBadge => titanBadge,
        Stats.Jewelery => jewelery,
        Stats.XP_Booster => xpBooster,
        Stats.LeagueGold => leagueGold,
        Stats.LocalPictureID => localPictureId,
        Stats.TotalGamesCount => totalGamesCount,
        Stats.CurrentWinStreak => currentWinStreak,
        _ => 0,
    };

    /// <summary>Fills the properties from backend statistics, then raises the event once if the list was not empty.</summary>
    public void SetStats(IReadOnlyList<StatisticValue> statistics)
    {
        foreach (var statistic in statistics)
            StoreStat(statistic);
        if (statistics.Count > 0)
            Raise();
    }

    /// <summary>
    /// The statistics the server books and the device only reads: the gold (match stakes and prizes,
    /// lucky dice, chests) and the match statistics (the room books each online match's result).
    /// </summary>
    public static IReadOnlyList<Stats> ServerBookedStatistics { get; } =
        [.. SavedStatistics.Where(s => ServerOwnedData.BookedStatistics.Contains(s.ToString()))];

    /// <summary>The statistics a save sends: every saved statistic but those the server books.</summary>
    public static IReadOnlyList<Stats> PlayerWrittenStatistics { get; } = [.. SavedStatistics.Except(ServerBookedStatistics)];

    /// <summary>
    /// Saves the player's own statistics (none the server books) in one update; either handler may be left out. When another device of the
    /// player saved meanwhile, the backend refuses the save as stale: the profile then reads the
    /// statistics again, adds its own changes since its last reading to them, and saves once more.
    /// </summary>
    public void SaveStats(Action<EmptyReply>? onSaveStats = null, Action<BackendError>? onError = null) =>
        SaveStats(StatisticsToSave(PlayerWrittenStatistics), retryStale: true, onSaveStats, onError);

    private StatisticValue[] StatisticsToSave(IEnumerable<Stats> statistics) =>
        statistics
            .Select(s => new StatisticValue(s.ToString(), GetStat(s), s == Stats.LeagueGold ? leagueGoldVersion : null, saved.RevisionOf(s.ToString())))
            .ToArray();

    private void SaveStats(IReadOnlyList<StatisticValue> updates, bool retryStale, Action<EmptyReply>? onSaveStats, Action<BackendError>? onError) =>
        WithBackend(
            "UpdatePlayerStats",
            backend => backend.UpdatePlayerStats(
                updates,
                reply =>
                {
                    saved.Saved(updates);
                    onSaveStats?.Invoke(reply);
                },
                error =>
                {
                    if (retryStale && error.Code == BackendErrorCode.StaleStatistic)
                        ReloadAndSave(backend, onSaveStats, onError);
                    else
                        onError?.Invoke(error);
                }),
            onError);

    private void ReloadAndSave(IProfileBackend backend, Action<EmptyReply>? onSaveStats, Action<BackendError>? onError) =>
        backend.GetPlayerStats(
            null,
            reply =>
            {
                var merged = saved.Merge(StatisticsToSave(PlayerWrittenStatistics), reply.Statistics);
                // What the server books the profile takes as read.
                SetStats([.. merged, .. reply.Statistics.Where(s => ServerOwnedData.BookedStatistics.Contains(s.Name))]);

                // What the backend holds is the reading the merged values build on.
                foreach (var statistic in reply.Statistics)
                    saved.Read(statistic);
                SaveStats(StatisticsToSave(PlayerWrittenStatistics), retryStale: false, onSaveStats, onError);
            },
            error => onError?.Invoke(error));

    /// <summary>Saves a new display name; on success <see cref="Name"/> becomes the name as the backend stored it.</summary>
    public void SaveName(string newName, Action<DisplayNameReply>? onSaveName = null, Action<BackendError>? onError = null) =>
        SaveDisplayName(newName, setName: true, onSaveName, onError);

    /// <summary>Saves the current <see cref="Name"/> as the display name.</summary>
    public void SaveName(Action<DisplayNameReply>? onSaveName = null, Action<BackendError>? onError = null) =>
        SaveDisplayName(Name, setName: false, onSaveName, onError);

    /// <summary>Saves <see cref="PictureUrl"/> as the backend picture URL.</summary>
    public void SavePicture(Action? onSavePicture = null, Action<BackendError>? onError = null)
    {
        var url = PictureUrl;
        WithBackend(
            "UpdatePictureUrl",
            backend => backend.UpdatePictureUrl(url, _ => onSavePicture?.Invoke(), error => onError?.Invoke(error)),
            onError);
    }

    /// <summary>
    /// A timed routine that downloads the picture at <paramref name="url"/> (or at <see cref="PictureUrl"/>
    /// when none is given) and makes it this profile's <see cref="Picture"/>. A failed download changes
    /// nothing and calls nothing. The caller runs it on one of its behaviours.
    /// </summary>
    public IEnumerator<Wait> GetPictureFromURL(string? url, Action<Picture>? onGetPicture = null, PictureDownloader? downloader = null)
    {
        var address = url ?? PictureUrl;
        if (string.IsNullOrEmpty(address))
            yield break;

        GameRuntime.Current.Log.Debug("url = " + address);
        var download = (downloader ?? PictureDownloader.Shared).DownloadAsync(address);
        yield return Wait.Until(() => download.IsCompleted);

        if (!download.IsCompletedSuccessfully || download.Result is not { } image)
            yield break;

        var downloaded = image.ToPicture("picture of " + address);
        Picture = downloaded;
        onGetPicture?.Invoke(downloaded);
    }

    /// <summary>Fills identity, picture address, country and statistics from a backend profile; raises the event once.</summary>
    public void SetProfileData(BackendProfile profile, IReadOnlyDictionary<string, UserDataValue>? userData = null)
    {
        backendId = profile.PlayerId;
        name = profile.DisplayName ?? "";
        pictureUrl = profile.AvatarUrl ?? "";
        countryCode = profile.Locations is [var first, ..] ? first.CountryCode : null;
        if (profile.Statistics is { } statistics)
            SetStats(statistics);
        Raise();
    }

    /// <summary>
    /// Moves the gold shown by what the room says it booked (a stake it took, a prize it paid; an
    /// earning also counts in the total earned), until the gold is next read from the server.
    /// </summary>
    public void ShowRoomBooking(int amount, bool earning = false)
    {
        CurrentGold = Saturating.Add(CurrentGold, amount);
        LeagueGold = Saturating.Add(LeagueGold, amount);
        if (earning)
            TotalEarning = Saturating.Add(TotalEarning, amount);
    }

    /// <summary>
    /// Takes the statistics the room says it booked at an online match's end (the text of its
    /// "booked" member property), until they are next read from the server. False for a text that
    /// holds none, which changes nothing.
    /// </summary>
    public bool ShowRoomResult(string? booked)
    {
        if (BookedStatisticsText.Read(booked) is not { Count: > 0 } statistics)
            return false;
        SetStats([.. statistics.Where(s => ServerOwnedData.BookedStatistics.Contains(s.Key)).Select(s => new StatisticValue(s.Key, s.Value))]);
        return true;
    }

    /// <summary>
    /// Reads the statistics the server books (the gold and the match statistics) and takes them as
    /// they are, so every screen shows what the server booked; <paramref name="done"/> runs with the
    /// gold read and the revision of the gold statistic (0 before its first booking); on a failure
    /// <paramref name="failed"/> runs instead.
    /// </summary>
    public void ReadBookedGold(Action<int, int>? done = null, Action<BackendError>? failed = null) =>
        WithBackend(
            "GetPlayerStats",
            backend => backend.GetPlayerStats(
                [.. ServerBookedStatistics.Select(s => s.ToString())],
                reply =>
                {
                    var gold = reply.Statistics.FirstOrDefault(s => s.Name == nameof(Stats.CurrentGold));

                    // A statistic the server has booked nothing for yet is as a new player has it: the starting gold, no matches.
                    var unbooked = ServerBookedStatistics
                        .Where(b => !reply.Statistics.Any(s => s.Name == b.ToString()))
                        .Select(b => new StatisticValue(b.ToString(), b == Stats.CurrentGold ? StatisticNames.StartingGold : 0));
                    SetStats([.. reply.Statistics, .. unbooked]);
                    done?.Invoke(CurrentGold, gold?.Revision ?? 0);
                },
                error =>
                {
                    GameRuntime.CurrentOrNull?.Log.Write("Booked gold not read: " + error.Report);
                    failed?.Invoke(error);
                }),
            failed);

    private static SymbolPictureLibrary? PictureLibraryInForce() => GameStaticsBundle.Bundle?.SymbolPictureLibrary;

    private void SaveDisplayName(string newName, bool setName, Action<DisplayNameReply>? onSaveName, Action<BackendError>? onError) =>
        WithBackend(
            "UpdateDisplayName",
            backend => backend.UpdateDisplayName(
                newName,
                reply =>
                {
                    if (setName)
                        Name = reply.DisplayName;
                    onSaveName?.Invoke(reply);
                },
                error => onError?.Invoke(error)),
            onError);

    private void WithBackend(string operation, Action<IProfileBackend> issue, Action<BackendError>? onError)
    {
        var backend = Backend ?? BackendManager.Manager;
        if (backend is not null)
        {
            issue(backend);
            return;
        }

        // No gateway in this run (offline from the start): the save fails like an unreachable server would.
        var error = BackendErrors.NotConnected(operation);
        var runtime = GameRuntime.CurrentOrNull;
        if (runtime is null)
            onError?.Invoke(error);
        else
            runtime.Post(() => onError?.Invoke(error));
    }

    private void StoreStat(StatisticValue statistic)
    {
        saved.Read(statistic);
        var value = statistic.Value;
        switch (statistic.Name)
        {
            case nameof(Stats.Level): level = value; break;
            case nameof(Stats.Signature): signature = value; break;
            case nameof(Stats.TotalEarning): totalEarning = value; break;
            case nameof(Stats.CurrentGold): currentGold = value; break;
            case nameof(Stats.League): league = value; break;
            case nameof(Stats.GamesWon): gamesWon = value; break;
            case nameof(Stats.WinRate): winRate = value; break;
            case nameof(Stats.Player_2_Wins): player2Wins = value; break;
            case nameof(Stats.Player_4_Wins): player4Wins = value; break;
            case nameof(Stats.TeamWins): teamWins = value; break;
            case nameof(Stats.WinStreak): winStreak = value; break;
            case nameof(Stats.TitanBadge): titanBadge = value; break;
            case nameof(Stats.Jewelery): jewelery = value; break;
            case nameof(Stats.XP_Booster): xpBooster = value; break;
            case nameof(Stats.LeagueGold): leagueGold = value; leagueGoldVersion = statistic.Version; break;
            case nameof(Stats.LocalPictureID): localPictureId = value; break;
            case nameof(Stats.TotalGamesCount): totalGamesCount = value; break;
            case nameof(Stats.CurrentWinStreak): currentWinStreak = value; break;
        }
    }

    private void Set<T>(ref T field, T value)
    {
        field = value;
        Raise();
    }

    private void Raise() => OnPlayerStatsUpdated?.Invoke();
}
