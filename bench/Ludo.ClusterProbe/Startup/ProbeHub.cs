using Microsoft.AspNetCore.SignalR;

namespace Ludo.ClusterProbe.Startup;

/// <summary>A hub with nothing in it: the start-up host maps one, as the server does, so SignalR's own cost is in both figures.</summary>
internal sealed class ProbeHub : Hub
{
}
