using Ludo.Server.Hosting;

namespace Ludo.Server.Tests.Support;

/// <summary>Ends a test server and takes its data folder with it.</summary>
public static class TemporaryServer
{
    public static async Task StopAndDeleteAsync(RunningLudoServer server, string dataFolder)
    {
        await server.StopAsync();
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        try
        {
            Directory.Delete(dataFolder, recursive: true);
        }
        catch (IOException)
        {
            // A file still held open by the runtime is left to the temp folder's own cleaning.
        }
    }
}
