/*
 * Checks that a ProfileChangeListener follows one profile at a time: listening twice to the same
 * one still gives one call per change, switching drops the earlier profile, and Stop ends the
 * calls from the current one.
 */
using Ludo.Game.Profile;

namespace Ludo.Game.Tests.Profile;

public sealed class ProfileChangeListenerTests
{
    [Fact]
    public void AScreenGivenAnotherProfileHearsOnlyTheNewOneAndStopsOnTheOneItListensTo()
    {
        var first = new PlayerProfile();
        var second = new PlayerProfile();
        var heard = 0;
        var listener = new ProfileChangeListener(() => heard++);

        listener.Listen(first);
        listener.Listen(first);
        first.CurrentGold += 1;
        Assert.Equal(1, heard);

        listener.Listen(second);
        first.CurrentGold += 1;
        second.CurrentGold += 1;
        Assert.Equal(2, heard);

        listener.Stop();
        second.CurrentGold += 1;
        Assert.Equal(2, heard);
    }
}
