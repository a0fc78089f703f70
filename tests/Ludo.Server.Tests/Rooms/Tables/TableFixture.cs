namespace Ludo.Server.Tests.Rooms.Tables;

/// <summary>The room server with the shipped allowances for table codes, small enough to run dry in a test.</summary>
public sealed class TableFixture : RoomServerFixture
{
    public const int AccountTries = 10;
    public const double AccountTriesPerMinute = 10;
    public const int AddressTries = 30;

    protected override IEnumerable<string> MoreServerArgs =>
    [
        "--Ludo:Rooms:CodeTryBurst=" + AccountTries,
        "--Ludo:Rooms:CodeTriesPerMinute=" + AccountTriesPerMinute,
        "--Ludo:Rooms:AddressCodeTryBurst=" + AddressTries,
        "--Ludo:Rooms:AddressCodeTriesPerMinute=30",
    ];

    /// <summary>A fresh private table's code (a Classic table for two at the lowest stake).</summary>
    public static string NewCode() =>
        "22" + string.Concat(Guid.NewGuid().ToByteArray().Take(Rules.TableCode.RandomLetters).Select(b => Rules.TableCode.Alphabet[b % Rules.TableCode.Alphabet.Length]));

    /// <summary>Lets every code allowance fill up again.</summary>
    public void RefillCodeTries() => Clock.Advance(TimeSpan.FromMinutes(10));
}
