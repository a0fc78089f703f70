using Ludo.Game.Headless.Online;

namespace Ludo.LoadTest.Soak;

/// <summary>
/// What the devices of the soak's matches logged about keeping in step, added up: boards rebuilt
/// from the room's state (after a difference of state hashes, or handed over on coming back),
/// calls the room refused (and of them those it dropped as overtaken: a call lost with a cut link
/// and resent on the way back after others had moved on), calls a device's own rules refused, and
/// calls the room refused after the device had already applied them.
/// </summary>
internal readonly record struct SoakTally(int Rebuilt, int HashDifferences, int RoomRefusals, int DeviceRefusals, int OutOfStep, int Overtaken = 0)
{
    public static SoakTally Of(IEnumerable<OnlineDevice> devices)
    {
        var tally = default(SoakTally);
        foreach (var device in devices)
        {
            foreach (var line in device.Log)
            {
                tally = new SoakTally(
                    tally.Rebuilt + (line.StartsWith("Resynced >>", StringComparison.Ordinal) ? 1 : 0),
                    tally.HashDifferences + (line.StartsWith("State differs from the room's", StringComparison.Ordinal) ? 1 : 0),
                    tally.RoomRefusals + (line.StartsWith("Room service refused", StringComparison.Ordinal) ? 1 : 0),
                    tally.DeviceRefusals + (line.Contains(" refused >> ", StringComparison.Ordinal) ? 1 : 0),
                    tally.OutOfStep + (line.StartsWith("Out of step", StringComparison.Ordinal) ? 1 : 0),
                    tally.Overtaken + (line.StartsWith("Room service refused", StringComparison.Ordinal) && line.EndsWith(": Overtaken", StringComparison.Ordinal) ? 1 : 0));
            }
        }

        return tally;
    }

    public static SoakTally operator +(SoakTally a, SoakTally b) => new(
        a.Rebuilt + b.Rebuilt,
        a.HashDifferences + b.HashDifferences,
        a.RoomRefusals + b.RoomRefusals,
        a.DeviceRefusals + b.DeviceRefusals,
        a.OutOfStep + b.OutOfStep,
        a.Overtaken + b.Overtaken);

    public override string ToString() =>
        $"boards rebuilt from the room's state: {Rebuilt} (state hashes that differed: {HashDifferences}); "
        + $"calls refused by the room: {RoomRefusals} (overtaken: {Overtaken}), of them already applied on the device: {OutOfStep}; calls refused by a device's own rules: {DeviceRefusals}";
}
