namespace Ludo.LoadTest.Journeys;

/// <summary>What the pairs of a journeys run counted, from many threads at once.</summary>
internal sealed class JourneysTally
{
    private int finished, outOfStep, stuck, returns, returnsTried, lateReturns, goldMismatches, countMismatches, overCounts, restarts, leaves, failures;

    public int Finished => Volatile.Read(ref finished);

    public int OutOfStep => Volatile.Read(ref outOfStep);

    public int Stuck => Volatile.Read(ref stuck);

    public int Returns => Volatile.Read(ref returns);

    public int ReturnsTried => Volatile.Read(ref returnsTried);

    public int LateReturns => Volatile.Read(ref lateReturns);

    public int GoldMismatches => Volatile.Read(ref goldMismatches);

    public int CountMismatches => Volatile.Read(ref countMismatches);

    public int OverCounts => Volatile.Read(ref overCounts);

    public int Restarts => Volatile.Read(ref restarts);

    public int Leaves => Volatile.Read(ref leaves);

    public int Failures => Volatile.Read(ref failures);

    public void FinishedOne() => Interlocked.Increment(ref finished);

    public void WasOutOfStep() => Interlocked.Increment(ref outOfStep);

    public void WasStuck() => Interlocked.Increment(ref stuck);

    public void Returned() => Interlocked.Increment(ref returns);

    public void ReturnTried() => Interlocked.Increment(ref returnsTried);

    public void LateReturn() => Interlocked.Increment(ref lateReturns);

    public void GoldMismatch() => Interlocked.Increment(ref goldMismatches);

    public void CountMismatch() => Interlocked.Increment(ref countMismatches);

    public void OverCounted() => Interlocked.Increment(ref overCounts);

    public void Restarted() => Interlocked.Increment(ref restarts);

    public void Left() => Interlocked.Increment(ref leaves);

    public void Failed() => Interlocked.Increment(ref failures);
}
