using Ludo.Server.Backend;

namespace Ludo.Server.Tests.Support;

/// <summary>A server with low log-in limits and a short wait on database locks.</summary>
public sealed class StrictFixture : ServerFixture
{
    public const int FailuresPerAccount = 3;
    public const int AttemptsPerAddress = 40;

    protected override void Configure(BackendOptions options)
    {
        options.MaxFailedLoginsPerAccount = FailuresPerAccount;
        options.MaxLoginAttemptsPerAddress = AttemptsPerAddress;
        options.LoginWindow = TimeSpan.FromMinutes(5);
        options.DatabaseBusyTimeout = TimeSpan.FromSeconds(1);
    }

    /// <summary>Lets every log-in window run out.</summary>
    public void ForgetLogIns() => Clock.Advance(TimeSpan.FromMinutes(6));
}
