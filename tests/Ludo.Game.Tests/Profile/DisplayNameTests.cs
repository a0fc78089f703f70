/*
 * Checks how a stored display name loses its trailing underscore when shown, and which ordered
 * lookups a typed friend identity turns into.
 */
using Ludo.Game.Friends;
using Ludo.Game.Profile;
using Ludo.Protocol.Backend;

namespace Ludo.Game.Tests.Profile;

public sealed class DisplayNameTests
{
    /// <summary>
    /// Only an underscore at the very end goes: "bob_smith_" keeps its inner one. A null name is
    /// shown as an empty text.
    /// </summary>
    [Theory]
    [InlineData("alice W._", "alice W.")]
    [InlineData("Layla_", "Layla")]
    [InlineData("bob_smith", "bob_smith")]
    [InlineData("bob_smith_", "bob_smith")]
    [InlineData("ليلى_", "ليلى")]
    [InlineData("plain", "plain")]
    [InlineData("", "")]
    [InlineData(null, "")]
    public void AShownNameLosesOnlyTheTrailingMark(string? stored, string shown) =>
        Assert.Equal(shown, DisplayName.Shown(stored));

    [Fact]
    public void ATypedNameIsLookedForAsItIsWithTheMarkAndAsAUserName()
    {
        Assert.Equal(
            [(FriendIdType.DisplayName, "Layla"), (FriendIdType.DisplayName, "Layla_"), (FriendIdType.Username, "Layla")],
            FriendIdentity.Lookups(" Layla "));
        // A name that already ends in the mark gets no second marked variant, and an email address
        // or a backend id gives a single lookup.
        Assert.Equal([(FriendIdType.DisplayName, "Layla_"), (FriendIdType.Username, "Layla_")], FriendIdentity.Lookups("Layla_"));
        Assert.Equal([(FriendIdType.Email, "a@b.c")], FriendIdentity.Lookups("a@b.c"));
        Assert.Equal([(FriendIdType.BackendID, "0123456789abcdef")], FriendIdentity.Lookups("0123456789abcdef"));
    }
}
