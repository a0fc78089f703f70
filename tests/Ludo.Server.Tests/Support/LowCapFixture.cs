using Ludo.Server.Backend;

namespace Ludo.Server.Tests.Support;

/// <summary>The server with the caps on accounts and password checks low enough to reach in a test.</summary>
public sealed class LowCapFixture : ServerFixture
{
    public const int PasswordChecksInFlight = 1;
    public const int NewAccountsPerAddress = 3;

    protected override void Configure(BackendOptions options)
    {
        base.Configure(options);
        options.MaxPasswordChecksInFlight = PasswordChecksInFlight;
        options.MaxNewAccountsPerAddressPerDay = NewAccountsPerAddress;
    }
}
