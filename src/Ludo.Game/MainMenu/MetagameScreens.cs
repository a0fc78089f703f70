using Ludo.Game.Art;
using Ludo.Game.Gifts;
using Ludo.Game.League;
using Ludo.Game.LuckyDice;
using Ludo.Game.MagicChest;
using Ludo.Game.Session;
using Ludo.Game.UI.Skin;
using Ludo.Runtime.Core;
using Ludo.Runtime.Widgets;

namespace Ludo.Game.MainMenu;

/// <summary>The reward screens of the main menu, built over it, and what the menu's buttons open.</summary>
public sealed record MetagameScreens(LeagueMenu League, LuckyDiceMenu LuckyDice, LuckyDiceFriendsMenu Gifts, MagicChestMenu Chest, RewardedAdMenu Videos, ReceivedGiftsMenu Received)
{
    /// <summary>The reward screens draw above the menu they open from.</summary>
    public const int DrawOrder = 10;

    public static MetagameScreens Build(Node screen, GameSession session, GameArt art, SkinPalette palette)
    {
        var layer = screen.AddChild("Rewards", 0, 0, GameRuntime.CanvasSize.X, GameRuntime.CanvasSize.Y);
        layer.DrawOrder = DrawOrder;
        var league = LeagueScreen.Build(layer, session, art, palette);
        var chest = MagicChestScreen.Build(layer, session, art, palette);
        var lucky = LuckyDiceScreen.Build(layer, session, art, palette, null);

        // The gift list opens over the lucky-dice screen, so it comes after it.
        var gifts = GiftScreen.Build(layer, session, art, palette);
        lucky.FriendsMenu = gifts;
        var received = ReceivedGiftsScreen.Build(layer, art, palette, lucky);
        lucky.ShowReceivedGifts = received.Show;
        var videos = MagicChestScreen.BuildVideoBadge(screen, 0, 0, art, palette);
        return new MetagameScreens(league, lucky, gifts, chest, videos, received);
    }

    /// <summary>What the main-menu button of a reward screen opens ("League", "Lucky Dice", "Gifts", "Magic Chest").</summary>
    public Action OpenerFor(string name) => name switch
    {
        "League" => League.ShowLeague,
        "Lucky Dice" => () => Screen(LuckyDiceScreen.Name).SetActive(true),
        "Gifts" => LuckyDice.OpenReceivedGifts,
        "Magic Chest" => () => Screen(MagicChestScreen.Name).SetActive(true),
        _ => () => { }
        ,
    };

    private Node Screen(string name) => League.Node.Child(name)!;

    /// <summary>Puts the counts on the main menu's buttons: waiting dice, waiting chests and the rewarded videos.</summary>
    public void UseBadges(Button luckyDice, Button chest)
    {
        if (luckyDice.Node.Child("Badge") is { } diceBadge)
        {
            LuckyDice.MainMenuAvailableDiceCountUI = diceBadge;
            LuckyDice.MainMenuAvailableDiceCountText = diceBadge.Child("Count")?.GetBehaviour<TextView>();
        }

        if (chest.Node.Child("Badge") is { } chestBadge)
        {
            Chest.MainMenuTreasureCount = chestBadge;
            Chest.MainMenuTreasureCountText = chestBadge.Child("Count")?.GetBehaviour<TextView>();
        }

        // The rewarded-video badge sits at the chest button's other top corner.
        Videos.Node.SetParent(chest.Node);
        Videos.Node.SetRect(-10, -6, 44, 44);
    }
}
