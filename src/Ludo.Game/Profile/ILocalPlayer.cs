using Ludo.Game.UI.Skin;

namespace Ludo.Game.Profile;

/// <summary>
/// The player of this device as the profile's screens see it: the profile, whether an account is
/// logged in, and the built-in pictures a profile may wear. The screens are handed it by their
/// builders.
/// </summary>
public interface ILocalPlayer
{
    /// <summary>The local profile; a log-out replaces it, so read it each time.</summary>
    PlayerProfile PlayerProfile { get; }

    bool LoggedIn { get; }

    SymbolPictureLibrary SymbolPictureLibrary { get; }
}
