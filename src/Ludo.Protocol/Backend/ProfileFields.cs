namespace Ludo.Protocol.Backend;

/// <summary>The parts of a player profile a request asks for; parts not asked for are absent in the reply.</summary>
[Flags]
public enum ProfileFields
{
    None = 0,
    DisplayName = 1,
    AvatarUrl = 2,
    Locations = 4,
    Statistics = 8,

    /// <summary>Every part.</summary>
    All = DisplayName | AvatarUrl | Locations | Statistics,
}
