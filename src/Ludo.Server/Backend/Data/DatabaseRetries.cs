namespace Ludo.Server.Backend.Data;

/// <summary>How many units of work the store made this server run again after a passing conflict.</summary>
public sealed class DatabaseRetries
{
    private long count;

    public long Count => Interlocked.Read(ref count);

    internal long Add() => Interlocked.Increment(ref count);
}
