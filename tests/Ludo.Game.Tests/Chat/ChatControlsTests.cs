using Ludo.Game.Chat;
using Ludo.Game.Headless.Online;
using Ludo.Game.Match;
using Ludo.Game.Match.Hud;
using Ludo.Game.Profile;
using Ludo.Game.Scenes;
using Ludo.Game.Tests.Online;
using Ludo.Runtime.Input;
using Ludo.Runtime.Widgets;
using Ludo.Server.Backend.Data;
using Microsoft.EntityFrameworkCore;
using Microsoft.Extensions.DependencyInjection;

namespace Ludo.Game.Tests.Chat;

/// <summary>Muting, blocking and reporting another player from their seat's card in an online match.</summary>
public sealed class ChatControlsTests(OnlineServerFixture server) : IClassFixture<OnlineServerFixture>
{
    private const string Controls = AccountScreens.ChatControlsPath;

    [Fact]
    public void APlayerMutesReportsAndBlocksAnotherFromTheirSeatCardByMouseAndKeyboard()
    {
        using var table = OnlineMatches.Table(server, OnlineMatches.Configuration(GameMode.Quick, 2), devices: 2, seed: 93);
        table.EnterRoom();
        table.RunUntil(() => table.Devices.All(d => d.Seat is not null), "both seats bound");
        var (me, rude) = (table.Devices[0], table.Devices[1]);
        me.Do(() => me.Bundle.LoggedIn = true);
        var seat = rude.Seat!.SeatNumber;
        var bubble = me.Runner.Find(ChatTable.Seat(seat)).Require<PlayerUIController>();
        Say(table, rude, bubble, "you all play badly", shown: true);

        me.Runner.Press(ChatTable.Seat(seat) + "/Profile Button");
        var row = me.Runner.Find(Controls).Require<ChatControlsRow>();
        table.RunUntil(() => row.Subject == rude.Profile.BackendID && me.Runner.Find(Controls + "/Mute").ActiveInHierarchy, "the controls for the other player");

        // Muted from the keyboard: their next line is not shown here.
        me.Runner.TabTo(Controls + "/Mute");
        me.Runner.PressKey(Key.Enter);
        Assert.True(me.Runner.Find(Controls + "/Unmute").ActiveInHierarchy);
        Say(table, rude, bubble, "still there?", shown: false);
        me.Runner.Press(Controls + "/Unmute");
        Say(table, rude, bubble, "hello again", shown: true);

        // The report carries the last line shown, and the room the server has the reporter in.
        me.Runner.Press(Controls + "/Report");
        table.RunUntil(() => !row.IsBusy && me.Runner.Find(ProfileScreens.ProfileWindowPath + "/Chat Message").ActiveInHierarchy, "the report");
        var report = WithDatabase(db => db.ChatReports.AsNoTracking().Single(r => r.ReporterId == me.Profile.BackendID));
        Assert.Equal((rude.Profile.BackendID, "hello again"), (report.ReportedId, report.Line));
        Assert.Equal(me.Room.CurrentRoom!.Name, report.Room);

        // Blocked: the server keeps it and the line is hidden.
        me.Runner.Press(Controls + "/Block");
        table.RunUntil(() => !row.IsBusy && me.Runner.Find(Controls + "/Unblock").ActiveInHierarchy, "the block");
        Assert.True(WithDatabase(db => db.Blocks.Any(b => b.PlayerId == me.Profile.BackendID && b.BlockedId == rude.Profile.BackendID)));
        Say(table, rude, bubble, "blocked yet?", shown: false);
        Assert.Equal("hello again", ChatFilter.Of(me.Runtime).LastLineOf(rude.Profile.BackendID));

        // A device that knows nothing yet reads the block from the server.
        var fresh = new ChatFilter();
        me.Do(() => fresh.Load(me.Runtime, me.Profile.BackendID));
        table.RunUntil(() => fresh.IsBlocked(rude.Profile.BackendID), "the block list read afresh");
    }

    // The devices' clocks run far faster than the network, so a bubble may be gone again before a
    // look; what the device showed is what it keeps as the speaker's last line.
    private static void Say(OnlineTable table, OnlineDevice speaker, PlayerUIController bubble, string line, bool shown)
    {
        var listener = bubble.Runtime;
        var speakerId = speaker.Profile.BackendID;
        speaker.Do(() => Assert.True(UIManager.S!.SendTextMessage(line)));
        if (shown)
        {
            table.RunUntil(() => ChatFilter.Of(listener).LastLineOf(speakerId) == line, "the line on the other device");
            return;
        }

        // A line that is not shown: given the time a shown one takes on loopback many times over.
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (clock.Elapsed < TimeSpan.FromSeconds(0.5))
        {
            table.Round();
            Assert.NotEqual(line, bubble.ShownMessage);
            Assert.NotEqual(line, ChatFilter.Of(listener).LastLineOf(speakerId));
        }
    }

    private T WithDatabase<T>(Func<LudoDbContext, T> read)
    {
        using var scope = server.Server.Services.CreateScope();
        return read(scope.ServiceProvider.GetRequiredService<LudoDbContext>());
    }
}
