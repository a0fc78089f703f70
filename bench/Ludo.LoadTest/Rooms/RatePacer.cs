using System.Diagnostics;

namespace Ludo.LoadTest.Rooms;

/// <summary>
/// Sends a fixed number of calls per second over a share of the rooms, each room on its own evenly
/// spaced schedule, without waiting for answers: latency is then measured below saturation. A room
/// that falls more than a second behind drops the late calls and counts them as missed, so the
/// achieved rate shows when the clients could not keep up.
/// </summary>
internal sealed class RatePacer(IReadOnlyList<LoadRoom> rooms, double callsPerRoomPerSecond)
{
    private static readonly long MaxLag = Stopwatch.Frequency;
    private readonly long interval = Math.Max(1, (long)(Stopwatch.Frequency / callsPerRoomPerSecond));
    private long missed;

    public long Missed => Interlocked.Read(ref missed);

    public async Task RunAsync(CancellationToken stop)
    {
        var start = Stopwatch.GetTimestamp();
        for (var i = 0; i < rooms.Count; i++)
            rooms[i].NextDue = start + (interval * i / rooms.Count);
        var sends = new List<Task>(rooms.Count);
        try
        {
            while (!stop.IsCancellationRequested)
            {
                var now = Stopwatch.GetTimestamp();
                sends.Clear();
                foreach (var room in rooms)
                {
                    if (room.NextDue > now)
                        continue;
                    if (now - room.NextDue > MaxLag)
                    {
                        var late = (now - room.NextDue) / interval;
                        Interlocked.Add(ref missed, late);
                        room.NextDue += late * interval;
                    }

                    sends.Add(SendDueAsync(room, now, stop));
                }

                await Task.WhenAll(sends);
                await Task.Delay(1, stop);
            }
        }
        catch (OperationCanceledException)
        {
            // The measured time is over.
        }
    }

    private async Task SendDueAsync(LoadRoom room, long now, CancellationToken stop)
    {
        while (room.NextDue <= now && !stop.IsCancellationRequested)
        {
            room.NextDue += interval;
            await room.SendOneAsync(stop);
        }
    }
}
