using Ludo.ClusterProbe;

return await ProbeCommand.RunAsync(args);
