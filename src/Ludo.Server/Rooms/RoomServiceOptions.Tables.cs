namespace Ludo.Server.Rooms;

// Private table codes: how many codes that lead nowhere an account and an address may try.
public sealed partial class RoomServiceOptions
{
    /// <summary>Codes that led to no table an account may try per minute, on average.</summary>
    public double CodeTriesPerMinute { get; set; } = 10;

    /// <summary>Codes that led to no table an account may try at once (a player mistyping a few times).</summary>
    public int CodeTryBurst { get; set; } = 10;

    /// <summary>Codes that led to no table all accounts of one address may try per minute, on average.</summary>
    public double AddressCodeTriesPerMinute { get; set; } = 30;

    /// <summary>Codes that led to no table all accounts of one address may try at once.</summary>
    public int AddressCodeTryBurst { get; set; } = 30;
}
