namespace Ludo.ClusterProbe.Silos;

/// <summary>Where rooms keep their grain state.</summary>
internal enum StorageKind
{
    Memory,
    Postgres,
    Sqlite,
}
