using System.Globalization;

namespace Ludo.LoadTest.Rooms;

/// <summary>
/// The server's own memory figures, read from its metrics page (the runtime's meter): the live heap
/// as the last collection left it, what the collector holds committed, and the rooms still open.
/// </summary>
internal sealed record ServerMemory(long HeapBytes, long CommittedBytes, long Rooms)
{
    public static async Task<ServerMemory?> ReadAsync(Uri server)
    {
        using var http = new HttpClient { BaseAddress = server, Timeout = TimeSpan.FromSeconds(10) };
        string text;
        try
        {
            text = await http.GetStringAsync(new Uri("metrics", UriKind.Relative));
        }
        catch (Exception e) when (e is HttpRequestException or TaskCanceledException)
        {
            return null;
        }

        long Sum(string name) => (long)text.Split('\n')
            .Where(l => l.StartsWith(name, StringComparison.Ordinal) && (l.Length == name.Length || l[name.Length] is '{' or ' '))
            .Sum(l => double.TryParse(l[(l.LastIndexOf(' ') + 1)..], NumberStyles.Float, CultureInfo.InvariantCulture, out var v) ? v : 0);
        return new ServerMemory(Sum("dotnet_gc_last_collection_heap_size_bytes"), Sum("dotnet_gc_last_collection_memory_committed_size_bytes"), Sum("ludo_rooms"));
    }
}
