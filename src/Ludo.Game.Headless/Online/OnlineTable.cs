using System.Diagnostics;

namespace Ludo.Game.Headless.Online;

/// <summary>
/// The devices of one online match, each ticked in turn: they log in, enter the room one after
/// another, play until every device still in the match has ended it, and are then compared call by call.
/// Waits are bounded by wall-clock time, since the server and the network run in real time.
/// </summary>
public sealed class OnlineTable : IDisposable
{
    private readonly List<OnlineDevice> devices;

    public OnlineTable(IEnumerable<OnlineDevice> devices) => this.devices = [.. devices];

    public IReadOnlyList<OnlineDevice> Devices => devices;

    /// <summary>Devices still playing the match (not left).</summary>
    public IEnumerable<OnlineDevice> Playing => devices.Where(d => !d.LeftMatch);

    public TimeSpan Timeout { get; init; } = TimeSpan.FromSeconds(60);

    /// <summary>One frame of every device.</summary>
    public void Round()
    {
        foreach (var device in devices)
            device.Frame();
    }

    /// <summary>Ticks all devices until the condition holds; throws with the devices' last log lines after the time-out.</summary>
    public void RunUntil(Func<bool> condition, string what, IEnumerable<OnlineDevice>? ticked = null)
    {
        var running = ticked?.ToList() ?? devices;
        var clock = Stopwatch.StartNew();
        while (!condition())
        {
            foreach (var device in running)
                device.Frame();
            if (clock.Elapsed > Timeout)
                throw new TimeoutException($"{what} not reached after {Timeout.TotalSeconds:0} s:\n{Describe()}");
            Thread.Yield();
        }
    }

    /// <summary>Logs every device in with its own account.</summary>
    public void LogIn(Func<int, string> customId)
    {
        for (var i = 0; i < devices.Count; i++)
            devices[i].BeginLogIn(customId(i));
        RunUntil(() => devices.All(d => d.LoggedIn || d.LogInError is not null), "log-in");
        if (devices.FirstOrDefault(d => d.LogInError is not null) is { } failed)
            throw new InvalidOperationException($"{failed.Name} could not log in: {failed.LogInError}");
    }

    /// <summary>
    /// The devices open the match scene one after another; each plays only its own frames until it
    /// is in the room, so the earlier ones' waits do not run out before the last has come in.
    /// </summary>
    public void EnterRoom()
    {
        for (var i = 0; i < devices.Count; i++)
        {
            var device = devices[i];
            device.LoadMatch();
            var members = i + 1;
            RunUntil(() => device.InRoom && device.Room.CurrentRoom!.MemberCount >= members, device.Name + " in the room", [device]);
        }
    }

    /// <summary>
    /// Plays until every device still in the match has ended it and has applied the calls sent
    /// around the end (the last turn's end reaches the others after its sender has ended).
    /// </summary>
    public void PlayToEnd()
    {
        RunUntil(() => Playing.All(d => d.Finished), "the end of the match");
        RunUntil(
            () =>
            {
                var playing = Playing.ToList();
                return playing.All(d => d.Match!.Calls.AtRest && d.Match.State.CallCount == playing[0].Match!.State.CallCount);
            },
            "the calls after the end");
    }

    /// <summary>
    /// The devices whose calls, or the state each call found, or whose end differ from the first
    /// compared device's: empty when all were in step.
    /// </summary>
    public IReadOnlyList<string> OutOfStep(IEnumerable<OnlineDevice>? compared = null)
    {
        var list = (compared ?? Playing).ToList();
        var problems = new List<string>();
        if (list.Count < 2)
            return problems;
        var first = list[0];
        foreach (var other in list.Skip(1))
        {
            var at = FirstDifference(first, other);
            if (at >= 0)
            {
                problems.Add($"{other.Name} differs from {first.Name} at call {at}:\n  {Line(first, at)}\n  {Line(other, at)}");
                continue;
            }

            if (End(first) != End(other))
                problems.Add($"{other.Name} ends as {End(other)}, {first.Name} as {End(first)}");
        }

        return problems;
    }

    /// <summary>What a device shows at the end: the board, the ranking and the score menu.</summary>
    public static string End(OnlineDevice device) =>
        device.Match is not { } match ? "(no match)" : MatchFingerprint.Of(match) + " || " + MatchFingerprint.ScoreMenu(match);

    public string Describe() => string.Join("\n", devices.Select(d =>
        $"{d}: {d.Runtime.Scenes.ActiveScene} calls {d.Calls.Count} waiting {d.Match?.Calls.Waiting ?? 0}; " + string.Join(" | ", d.Runtime.Log.Lines.TakeLast(6))));

    public void Dispose()
    {
        foreach (var device in devices)
            device.Dispose();
    }

    // The first call number after both devices' last rebuild from the room's state at which they
    // applied different calls, or found different states, or one applied a call the other did not.
    private static int FirstDifference(OnlineDevice a, OnlineDevice b)
    {
        var from = Math.Max(a.Match?.RebuiltAtCall ?? 0, b.Match?.RebuiltAtCall ?? 0);
        foreach (var number in a.CallsByNumber.Keys.Union(b.CallsByNumber.Keys).Where(n => n > from).Order())
        {
            if (!a.CallsByNumber.TryGetValue(number, out var x) || !b.CallsByNumber.TryGetValue(number, out var y) || x != y)
                return number;
        }

        return -1;
    }

    private static string Line(OnlineDevice device, int number) => device.CallsByNumber.GetValueOrDefault(number, "(no such call)");
}
