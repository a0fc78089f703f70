namespace Ludo.Protocol.Rooms;

/// <summary>The types a remote call argument or member property can have.</summary>
public enum RemoteValueKind
{
    Int = 0,
    Float = 1,
    Text = 2,
    Flag = 3,
    Ints = 4,
    Floats = 5,
    Texts = 6,
    Flags = 7,
}
