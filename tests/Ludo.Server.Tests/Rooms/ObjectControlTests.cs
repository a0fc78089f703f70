using Ludo.Protocol.Rooms;

namespace Ludo.Server.Tests.Rooms;

public sealed class ObjectControlTests
{
    private const int Master = 1;

    [Theory]
    // member, owner, owner active: controls
    [InlineData(2, 2, true, true)] // the owner
    [InlineData(Master, 2, true, false)] // the master, while the owner plays
    [InlineData(3, 2, true, false)] // another member
    [InlineData(Master, 2, false, true)] // the owner is away: the master
    [InlineData(2, 2, false, true)] // the owner, even while the room counts it away
    [InlineData(3, 2, false, false)] // nor does anyone else take it over
    [InlineData(Master, 0, false, true)] // nobody owns it: the master
    [InlineData(3, 0, false, false)]
    [InlineData(Master, Master, true, true)] // the master's own
    [InlineData(2, Master, true, false)]
    [InlineData(2, Master, false, false)] // the master away: only the next master takes it
    [InlineData(0, 0, false, false)] // not in the room: nothing, not even what nobody owns
    [InlineData(Master, 0, true, true)] // "nobody" is never an active owner
    public void TheOwnerControlsAndTheMasterWhileTheOwnerIsNotActive(int member, int owner, bool ownerActive, bool controls) =>
        Assert.Equal(controls, ObjectControl.Controls(member, owner, Master, ownerActive));
}
