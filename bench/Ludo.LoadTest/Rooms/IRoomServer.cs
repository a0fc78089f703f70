namespace Ludo.LoadTest.Rooms;

/// <summary>The server under test, wherever it runs, and the processor time it has used so far.</summary>
internal interface IRoomServer : IAsyncDisposable
{
    Uri Address { get; }

    /// <summary>Says what the processor time counts (the server alone, or the server with the clients).</summary>
    string CpuScope { get; }

    TimeSpan CpuTime();

    /// <summary>Throws when the server is gone (a child process that exited).</summary>
    void EnsureRunning();

    /// <summary>Completes when the server is seen to have stopped (its process ended, or it no longer answers).</summary>
    Task Stopped { get; }

    /// <summary>How it stopped, for the report.</summary>
    string HowItStopped { get; }
}
