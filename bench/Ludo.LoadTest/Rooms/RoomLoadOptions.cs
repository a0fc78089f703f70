namespace Ludo.LoadTest.Rooms;

internal sealed record RoomLoadOptions(int Rooms, int Seconds, int Members, int Window)
{
    public static RoomLoadOptions From(CommandLine line) => new(
        line.Int("--rooms", 1000, 1, 5000),
        line.Int("--seconds", 20, 2, 300),
        line.Int("--members", 2, 2, 4),
        line.Int("--window", 4, 1, 64));
}
