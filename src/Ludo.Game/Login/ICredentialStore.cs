namespace Ludo.Game.Login;

/// <summary>Where the remembered log-in is kept: one small record, read whole and replaced whole.</summary>
public interface ICredentialStore
{
    /// <summary>What kind of storage this is, for the log line that says where the log-in is kept.</summary>
    string Description { get; }

    /// <summary>The stored record, or null when there is none.</summary>
    byte[]? Read();

    void Write(byte[] data);

    void Clear();
}
