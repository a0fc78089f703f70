using Ludo.Game.Scenes;
using Ludo.Rules;
using Ludo.Runtime.Core;
using Ludo.Runtime.Headless;

namespace Ludo.Game.Match.Simulation;

/// <summary>
/// One match in a headless runtime: the real match scene built from a configuration, run on the
/// virtual clock (with large frames if asked; the timings stay those of the game) until it ends.
/// </summary>
public sealed class HeadlessMatch
{
    public HeadlessMatch(GameStatics configuration, int seed, float frameSeconds = 1f / 60f, string? dataFolder = null)
    {
        var services = RuntimeServices.Headless(seed, dataFolder);
        services.Audio.Muted = true;
        Runtime = new GameRuntime(services);
        Runner = new HeadlessRunner(Runtime, frameSeconds);
        Runtime.Build(() => Bundle = Runtime.CreateNode("GameStaticsBundle").AddBehaviour<GameStaticsBundle>());
        Bundle.GameStatics.SetData(configuration);
        MatchScene.Register(Runtime);
    }

    public GameRuntime Runtime { get; }

    public HeadlessRunner Runner { get; }

    public GameStaticsBundle Bundle { get; private set; } = null!;

    public GameManager Manager { get; private set; } = null!;

    /// <summary>
    /// The seed of match <paramref name="index"/> of a series. Seeds are scrambled: the runtime's
    /// seeded source gives nearly the same first draws for neighbouring seeds, which would hand
    /// seat 0 the same opening rolls in every match of a series.
    /// </summary>
    public static int SeedFor(int seriesSeed, int index)
    {
        var z = unchecked(((ulong)(uint)seriesSeed << 32) + (ulong)(uint)index + 0x9E3779B97F4A7C15UL);
        z = unchecked((z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL);
        z = unchecked((z ^ (z >> 27)) * 0x94D049BB133111EBUL);
        z ^= z >> 31;
        return (int)(z & 0x7FFFFFFF);
    }

    /// <summary>A configuration where the computer plays every seat.</summary>
    public static GameStatics ComputerOnly(GameMode mode, int players, bool teams) => new()
    {
        GameMode = mode,
        PlayerCount = players,
        TeamsMode = teams,
        AiPlayers = [true, true, true, true],
    };

    /// <summary>Loads the match scene and runs its first frame: the match has started and seat 0 is asked to roll.</summary>
    public GameManager Start()
    {
        using (Runtime.Enter())
        {
            Runtime.Scenes.LoadNow(MatchScene.BuildIndex);
            Manager = GameManager.Manager ?? throw new InvalidOperationException("the match scene has no GameManager");
        }

        Runner.Tick();
        return Manager;
    }

    /// <summary>Runs until the match has ended or the limits are reached.</summary>
    public MatchOutcome RunToEnd(double maxGameSeconds = 20000, int maxTurns = 4000)
    {
        if (!Runtime.Scenes.Has(MatchScene.BuildIndex) || Runtime.Scenes.ActiveScene != MatchScene.BuildIndex)
            Start();
        // A Hard seat's search runs on another thread: the virtual clock waits for it, as a person's eye would not notice it.
        var until = Runtime.Clock.Time + maxGameSeconds;
        while (!Manager.HasEnded && Manager.TurnCount <= maxTurns && Runtime.Clock.Time < until)
        {
            Manager.Choices.AwaitAnswer();
            Runner.Tick();
        }

        return Outcome();
    }

    public MatchOutcome Outcome()
    {
        var ranking = Manager.HasEnded ? Manager.Winners.Select(p => p.SeatNumber).ToArray() : [];
        return new MatchOutcome(Manager.HasEnded, Manager.TurnCount, ranking, Runtime.Clock.Time, Manager.TeamMode);
    }
}

/// <summary>How a match went: whether it ended, its length and the ranking by seat number.</summary>
public sealed record MatchOutcome(bool Finished, int Turns, int[] Ranking, double GameSeconds, bool TeamMode)
{
    /// <summary>The seats that won: the first ranked, or in team mode the first ranked side.</summary>
    public IEnumerable<int> Winners => !Finished || Ranking.Length == 0 ? [] : TeamMode && Ranking.Length > 1 ? Ranking.Take(2) : Ranking.Take(1);
}
