using System.Runtime.InteropServices;
using Ludo.Server.Backend;
using Ludo.Server.Backend.Data;
using Microsoft.Extensions.Hosting;
using Microsoft.Extensions.Logging;
using Microsoft.Extensions.Options;

namespace Ludo.Server.Hosting.Memory;

/// <summary>
/// Gives memory back after a busy spell. The collector frees and returns memory only while it
/// collects, and a server whose rooms have all been swept allocates next to nothing, so it does not
/// collect: the memory of a past crowd stays resident for good. (What the collector last measured
/// of the heap is as old as its last collection, so it cannot tell what is still live.) Every half
/// minute this looks at how much the server allocated since the last look: once it is quiet and the
/// collector holds more than a little, one compacting collection hands back what is free, and again
/// only after the server was busy, its committed memory grew, or rooms were let go meanwhile (held
/// members keep their rooms for minutes after a crowd leaves; the sweep that ends them frees the
/// most). A busy server is left alone: its own collections keep the heap in step with its load.
/// <para>
/// Outside the collector's heap two stores keep what a crowd left: the pooled SQLite connections,
/// each with its own page cache, and the C library's allocator, which keeps freed memory in its
/// arenas (one per busy thread). A trim closes the idle connections (the next request opens one
/// again) and asks the allocator to hand its free pages back.
/// </para>
/// <para>
/// Two things stay that no trim can hand back: the code and type data the first requests brought
/// in, and the server collector's mark list, an array it grows when one collection finds more
/// survivors than the list holds and keeps for the process's life (the operators' guide, "Memory",
/// has the figures).
/// </para>
/// </summary>
internal sealed partial class MemoryTrim(Rooms.RoomDirectory rooms, IOptions<BackendOptions> backend, ILogger<MemoryTrim> logger) : BackgroundService
{
    /// <summary>How often the server's memory is looked at.</summary>
    public static readonly TimeSpan Interval = TimeSpan.FromSeconds(30);

    /// <summary>What is always left committed: trimming below it saves nothing worth a collection.</summary>
    private const long Floor = 64L * 1024 * 1024;

    /// <summary>At most this much allocated since the last look counts as quiet (a few hundred idle members' pings).</summary>
    private const long QuietAllocation = 256L * 1024 * 1024;

    protected override async Task ExecuteAsync(CancellationToken stoppingToken)
    {
        // Real time, whatever clock the server's rules run on (tests move theirs by days).
        using var timer = new PeriodicTimer(Interval);
        var allocated = GC.GetTotalAllocatedBytes();
        long? trimmedTo = null;
        var roomsThen = 0;
        try
        {
            while (await timer.WaitForNextTickAsync(stoppingToken))
            {
                var now = GC.GetTotalAllocatedBytes();
                var quiet = now - allocated < QuietAllocation;
                allocated = now;
                var roomsNow = rooms.RoomCount;
                if (!quiet || roomsNow < roomsThen)
                    trimmedTo = null;
                if (quiet && TrimIfHeld(trimmedTo) is { } after)
                {
                    trimmedTo = after;
                    roomsThen = roomsNow;
                }
            }
        }
        catch (OperationCanceledException)
        {
            // Shutting down.
        }
    }

    /// <param name="trimmedTo">What the last trim of this quiet spell left committed, if there was one.</param>
    /// <returns>What is committed after a collection this made, or null when none was worth making.</returns>
    public long? TrimIfHeld(long? trimmedTo)
    {
        var committed = GC.GetGCMemoryInfo().TotalCommittedBytes;
        if (committed <= Floor || committed <= trimmedTo + Floor)
            return null;

        DatabaseSetup.Close(backend.Value);
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        if (OperatingSystem.IsLinux())
            ReleaseFreeAllocatorPages();
        var after = GC.GetGCMemoryInfo();
        Trimmed(logger, committed / (1024 * 1024), after.TotalCommittedBytes / (1024 * 1024), after.HeapSizeBytes / (1024 * 1024));
        return after.TotalCommittedBytes;
    }

    private static void ReleaseFreeAllocatorPages()
    {
        try
        {
            _ = MallocTrim(0);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // Not the GNU C library (musl has no such call): its allocator keeps what it keeps.
        }
    }

    [DllImport("libc", EntryPoint = "malloc_trim")]
    [DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
    private static extern int MallocTrim(nuint pad);

    [LoggerMessage(91, LogLevel.Information, "Memory: the server was quiet with {Before} MiB committed; trimmed to {After} MiB for a live heap of {Heap} MiB")]
    private static partial void Trimmed(ILogger logger, long before, long after, long heap);
}
