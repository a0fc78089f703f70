namespace Ludo.ClusterProbe.Rooms;

/// <summary>The same on every silo of a run: how rooms deliver and how often they save.</summary>
public sealed class RoomSettings
{
    public const string Storage = "rooms";
    public const string Channel = "room";
    public const string StreamProvider = "room";
    public const string StreamNamespace = "room";

    public DeliveryKind Delivery { get; init; } = DeliveryKind.Observers;

    /// <summary>Save the room after every N calls; 0 never.</summary>
    public int PersistEvery { get; init; }

    /// <summary>The log's byte budget: past it the oldest calls go.</summary>
    public long LogBudget { get; init; } = 64 * 1024;
}
