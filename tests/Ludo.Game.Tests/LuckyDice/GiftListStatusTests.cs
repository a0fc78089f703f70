/*
 * Opens the gift list twice for a newly made player, first with the server running and then with
 * it stopped, and checks at each stage which of the status note and the empty note is shown.
 */
using Ludo.Game.Gifts;
using Ludo.Game.LuckyDice;
using Ludo.Game.Tests.Metagame;


namespace Ludo.Game.Tests.LuckyDice;

/// <summary>The gift list says what it is doing while it has no rows: reading the friends, or that it could not.</summary>
public sealed class GiftListStatusTests(MetagameServer server) : IClassFixture<MetagameServer>
{
    private static readonly string Status = MetagameClient.Path(GiftScreen.StatusNotePath);
    private static readonly string Empty = MetagameClient.Path(GiftScreen.EmptyNotePath);

    [Fact]
    public async Task AnOpenedListSaysItIsLoadingThenShowsItsRowsOrWhyItHasNone()
    {
        var (_, id, _, custom) = await server.PlayerAsync("gifts");
        var game = new MetagameClient(server.Address, custom, id, language: 0);

        game.OpenGiveList();
        Assert.True(game.Shown(Status));
        Assert.Equal("جار تحميل أصدقائك...", game.Text(Status));
        Assert.False(game.Shown(Empty));
        game.RunUntil(() => game.Shown(Empty), "the empty list");
        Assert.False(game.Shown(Status));

        game.Press(MetagameClient.Path(GiftScreen.Name + "/Window/Close"));
        game.RunFor(0.5);
        // With the server stopped the second read has to fail. The fixture is shared by the class,
        // so nothing after this may need an answer from it.
        await server.Server.StopAsync();
        game.OpenGiveList();
        // Waits for the text to change, not for the note to appear, because the note is already
        // visible while loading.
        game.RunUntil(() => game.Text(Status) != "جار تحميل أصدقائك...", "the failed read");
        Assert.True(game.Shown(Status));
        Assert.Equal("تعذر تحميل أصدقائك. حاول مرة أخرى لاحقًا.", game.Text(Status));
        Assert.False(game.Shown(Empty));
    }
}
