using Ludo.ClusterProbe.Silos;
using Microsoft.Extensions.Configuration;
using Orleans.TestingHost;

namespace Ludo.ClusterProbe.TestHost;

/// <summary>The test cluster's client, finding the silos' gateways in the same membership table.</summary>
internal sealed class PostgresClientConfigurator : IClientBuilderConfigurator
{
    public void Configure(IConfiguration configuration, IClientBuilder clientBuilder) =>
        clientBuilder.UseAdoNetClustering(o =>
        {
            o.Invariant = SiloSetup.PostgresInvariant;
            o.ConnectionString = configuration[PostgresSiloConfigurator.PostgresKey];
        });
}
