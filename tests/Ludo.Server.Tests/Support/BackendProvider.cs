namespace Ludo.Server.Tests.Support;

/// <summary>The data store a test server keeps its data in.</summary>
public enum BackendProvider
{
    Sqlite,
    Postgres,
}
