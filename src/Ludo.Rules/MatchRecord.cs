using System.Text.Json;
using System.Text.Json.Serialization;

namespace Ludo.Rules;

/// <summary>
/// What a device keeps of a finished match: the configuration, the room's commitment and revealed
/// seed, every call in the order it was applied, and the ranking the device saw.
/// </summary>
public sealed record MatchRecord(GameMode Mode, int PlayerCount, bool Teams, string? Commitment, string? Seed, IReadOnlyList<RecordedCall> Calls, IReadOnlyList<int> Ranking)
{
    // What the matches screen lists besides the calls; a record kept before these were written has none of them.

    /// <summary>When the match ended (UTC), or null.</summary>
    public DateTime? PlayedAt { get; init; }

    /// <summary>The seats' names, seat 0 first, or null.</summary>
    public IReadOnlyList<string>? Names { get; init; }

    /// <summary>The seats the computer played, seat 0 first, or null.</summary>
    public IReadOnlyList<bool>? Computer { get; init; }

    /// <summary>The seat the player of this device played, or null (a match of computers only, or an older record).</summary>
    public int? PlayerSeat { get; init; }

    /// <summary>Played at an online table, or on this device alone.</summary>
    public bool Online { get; init; }

    private static readonly JsonSerializerOptions Json = new()
    {
        WriteIndented = true,
        PropertyNamingPolicy = JsonNamingPolicy.CamelCase,
        Converters = { new JsonStringEnumConverter() },
    };

    public string ToJson() => JsonSerializer.Serialize(this, Json);

    /// <summary>A record from its file's text; a damaged text throws <see cref="JsonException"/>.</summary>
    public static MatchRecord FromJson(string text) =>
        JsonSerializer.Deserialize<MatchRecord>(text, Json) ?? throw new JsonException("the record is empty");
}

/// <summary>One applied call: its wire name, the seat, the pawn (moves) and the value (rolls and moves).</summary>
public sealed record RecordedCall(string Call, int Seat, int Pawn, int Value)
{
    public static RecordedCall From(MatchCall call) => new(call.Name, call.Seat, call.Pawn, call.Value);

    public MatchCall? ToCall() => Call switch
    {
        MatchCall.OnGameStartName => MatchCall.Start(),
        MatchCall.RollDiceName => MatchCall.Roll(Seat, Value),
        MatchCall.MovePawnName when Pawn is >= 0 and < MatchState.PawnCount => MatchCall.Move(Pawn, Value),
        MatchCall.OnTurnEndsName => MatchCall.EndTurn(Seat),
        _ => null,
    };
}
