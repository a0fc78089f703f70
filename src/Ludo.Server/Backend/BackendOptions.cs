namespace Ludo.Server.Backend;

/// <summary>Settings of the backend service, bound from the "Ludo" section of the configuration.</summary>
public sealed class BackendOptions
{
    /// <summary>The title identifier every request must carry.</summary>
    public string TitleId { get; set; } = "LUDO";

    /// <summary>The key of operator tools ("setTitleData"); empty turns operator calls off.</summary>
    public string OperatorKey { get; set; } = "";

    /// <summary>Folder of the SQLite file; empty means the user's local application data folder.</summary>
    public string DataFolder { get; set; } = "";

    /// <summary>When set, data lives in this PostgreSQL database instead of the SQLite file.</summary>
    public string PostgresConnectionString { get; set; } = "";

    /// <summary>How long the data store may wait on a lock before the request is refused as busy.</summary>
    public TimeSpan DatabaseBusyTimeout { get; set; } = TimeSpan.FromSeconds(5);

    /// <summary>How long a stop waits for the match books still being written; what is left is made at the next start.</summary>
    public TimeSpan MatchBookingDrainTime { get; set; } = TimeSpan.FromSeconds(10);

    /// <summary>How long a match book waits at most between two tries while the data store is busy.</summary>
    public TimeSpan MatchBookingMaxRetryDelay { get; set; } = TimeSpan.FromSeconds(5);

    /// <summary>How long a session ticket is accepted after log-in.</summary>
    public TimeSpan TicketLifetime { get; set; } = TimeSpan.FromDays(1);

    /// <summary>How long a remember-me token stays valid when it is not used (each use replaces it).</summary>
    public TimeSpan RememberedLoginLifetime { get; set; } = TimeSpan.FromDays(30);

    /// <summary>PBKDF2 iterations of new password hashes; never fewer than <see cref="MinimumPasswordIterations"/>.</summary>
    public int PasswordIterations { get; set; } = MinimumPasswordIterations;

    public int MinimumPasswordLength { get; set; } = 8;

    /// <summary>
    /// Password hashes computed at once in the whole process; past it a log-in or registration is
    /// answered 429 at once. Each costs tens of milliseconds of a core, so guessers from many
    /// addresses could otherwise take every core. 0 takes a quarter of the processors (at least 1).
    /// </summary>
    public int MaxPasswordChecksInFlight { get; set; }

    /// <summary>Failed log-ins of one account within <see cref="LoginWindow"/> before it is held off.</summary>
    public int MaxFailedLoginsPerAccount { get; set; } = 5;

    /// <summary>Log-in and registration attempts from one address within <see cref="LoginWindow"/>.</summary>
    public int MaxLoginAttemptsPerAddress { get; set; } = 60;

    public TimeSpan LoginWindow { get; set; } = TimeSpan.FromMinutes(5);

    /// <summary>Accounts without a password (by device or custom id) one address may create in a day; 0 for no limit.</summary>
    public int MaxNewAccountsPerAddressPerDay { get; set; } = 20;

    public long MaxRequestBodyBytes { get; set; } = 64 * 1024;

    /// <summary>
    /// An address of the health check's own ("http://0.0.0.0:5081"), with a few connections no crowd
    /// of players can take; it answers the health routes only. Empty for none.
    /// </summary>
    public string HealthUrl { get; set; } = "";

    /// <summary>
    /// How long a client has to send a request's head (its line and headers); a client that sends
    /// it a byte at a time would otherwise hold a connection for half a minute.
    /// </summary>
    public TimeSpan RequestHeadTimeout { get; set; } = TimeSpan.FromSeconds(5);

    public int MaxUserDataValueLength { get; set; } = 10_000;

    public int MaxUserDataKeys { get; set; } = 100;

    public int MaxTitleDataValueLength { get; set; } = 32_000;

    public int MaxStatisticsPerPlayer { get; set; } = 100;

    public int MaxFriends { get; set; } = 500;

    /// <summary>Base address written into generated avatar URLs; empty uses the address the caller reached.</summary>
    public string PublicBaseUrl { get; set; } = "";

    public LeagueOptions League { get; set; } = new();

    /// <summary>
    /// Whether a player's own statistics writes may not touch "CurrentGold", "LeagueGold" and
    /// "TotalEarning". On: the server books every change of the gold (match stakes and prizes,
    /// lucky dice, chests); a request that carries a gold statistic is refused whole.
    /// </summary>
    public bool RefuseGoldStatisticWrites { get; set; } = true;

    /// <summary>
    /// Whether a player's own statistics writes may not touch the match statistics ("TotalGamesCount",
    /// "GamesWon", "WinRate", "CurrentWinStreak", "WinStreak", "TeamWins", "Player_4_Wins",
    /// "Player_2_Wins"). On: the room books them from each online match's ranking; a request that
    /// carries one is refused whole. Off only while devices of an older version still save them.
    /// </summary>
    public bool RefuseMatchStatisticWrites { get; set; } = true;

    public LuckyDice.LuckyDiceOptions LuckyDice { get; set; } = new();

    public MagicChest.MagicChestOptions MagicChest { get; set; } = new();

    public const int MinimumPasswordIterations = 210_000;
}
