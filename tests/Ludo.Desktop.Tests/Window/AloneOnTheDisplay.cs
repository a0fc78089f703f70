namespace Ludo.Desktop.Tests.Window;

/// <summary>Window tests that point at the screen run after the others, with no other window open.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class AloneOnTheDisplay
{
    public const string Name = "Alone on the display";
}
