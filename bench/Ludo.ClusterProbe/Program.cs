using System.Globalization;
using Ludo.ClusterProbe;

// A silo of the test host's own, started out of process by it with its parent's id and the
// cluster's configuration.
if (args.Length == 2 && int.TryParse(args[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out _) && !args[1].StartsWith("--", StringComparison.Ordinal))
{
    await Orleans.TestingHost.StandaloneSiloHost.Main(args);
    return 0;
}

return await ProbeCommand.RunAsync(args);
