using Ludo.Runtime.Core;
using Ludo.Runtime.Headless;

namespace Ludo.Runtime.Tests.Core;

/// <summary>A headless runtime with a virtual clock at 60 frames a second.</summary>
internal sealed class RuntimeFixture
{
    public RuntimeFixture(int seed = 1)
    {
        Runtime = new GameRuntime(RuntimeServices.Headless(seed));
        Runner = new HeadlessRunner(Runtime);
    }

    public GameRuntime Runtime { get; }

    public HeadlessRunner Runner { get; }
}

/// <summary>Writes every hook it receives into a shared journal.</summary>
internal sealed class Journal : Behaviour
{
    public List<string> Lines { get; set; } = [];

    public string Tag { get; set; } = "";

    protected override void Created() => Lines.Add($"{Tag} created");

    protected override void Started() => Lines.Add($"{Tag} started");

    protected override void Shown() => Lines.Add($"{Tag} shown");

    protected override void Hidden() => Lines.Add($"{Tag} hidden");

    protected override void EveryFrame() => Lines.Add($"{Tag} frame");

    protected override void Destroyed() => Lines.Add($"{Tag} destroyed");
}
