/*
 * Turns a backend result into a test verdict and hands back its value or error, so a test can go
 * on to check that. A second helper clears the revisions of statistics, which would otherwise make
 * equal values compare as different.
 */
using Ludo.Network.Backend;
using Ludo.Protocol.Backend;

namespace Ludo.Server.Tests.Support;

internal static class BackendAssert
{
    public static T Succeeds<T>(BackendResult<T> result)
    {
        Assert.True(result.Succeeded, result.ToString());
        return result.Value;
    }

    public static BackendError Fails<T>(BackendResult<T> result, BackendErrorCode code)
    {
        Assert.False(result.Succeeded, $"expected {code}, got {result}");
        Assert.Equal(code, result.Error.Code);
        Assert.False(string.IsNullOrWhiteSpace(result.Error.Message));
        // Stack trace lines begin with three spaces and "at", so this fails when a trace has
        // leaked into the report.
        Assert.DoesNotContain("   at ", result.Error.Report, StringComparison.Ordinal);
        return result.Error;
    }
}

internal static class StatisticLists
{
    /// <summary>The values without their write revisions, for comparing with values a test wrote.</summary>
    public static List<StatisticValue> Unrevised(this IEnumerable<StatisticValue> statistics) =>
        statistics.Select(s => s with { Revision = null }).ToList();
}
