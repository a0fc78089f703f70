/*
 * Assembles the main menu and ties its parts together, in an order the wiring depends on. Build
 * brings in the game-wide objects first, as the palette is read from the ReskinManager, then the
 * top bar, whose summary and buttons later steps attach to. The tables, bottom bar, settings,
 * account panel and reward screens follow, and the profile and friends dialogs go on the runtime's
 * root. Parts that need one another are joined by callbacks set at the end, such as a friend's
 * invitation, which goes to the private table's menu.
 */
using Ludo.Game.Art;
using Ludo.Game.Friends;
using Ludo.Game.Login;
using Ludo.Game.Metagame;
using Ludo.Game.Metagame.Countries;
using Ludo.Game.Profile;
using Ludo.Game.Scenes;
using Ludo.Game.Session;
using Ludo.Game.UI;
using Ludo.Game.UI.Menus;
using Ludo.Game.UI.Skin;
using Ludo.Runtime.Core;
using Ludo.Runtime.Graphics;
using Ludo.Runtime.Input;
using Ludo.Runtime.Widgets;

namespace Ludo.Game.MainMenu;

/// <summary>
/// Scene 1: the main menu of a logged-in player. A bar across the top with the profile summary,
/// gold and jewels, the account panel's toggle, settings and log-out; the four online tables in
/// the middle; the friends, offline play and the meta-game screens along the bottom. In Arabic
/// the screen's mirror lays the bar and the rows out right to left.
/// </summary>
public static partial class MainMenuScene
{
    /// <summary>
    /// The paths repeat the node names given in the build methods: XpBoosterPath comes out as "Main
    /// Menu/Top Bar/Profile Summary/XP Booster/Value". Renaming a node without its constant leaves
    /// the path pointing at nothing.
    /// </summary>
    public const string SceneName = "Main Menu";
    public const string ScreenName = "Main Menu";
    public const string TopBarPath = ScreenName + "/Top Bar";
    public const string SummaryPath = TopBarPath + "/Profile Summary";
    public const string NamePath = SummaryPath + "/Name";
    public const string LevelPath = SummaryPath + "/Level";
    public const string XpBoosterPath = SummaryPath + "/XP Booster/Value";
    public const string GoldPath = TopBarPath + "/Gold/Value";
    public const string JewelsPath = TopBarPath + "/Jewels/Value";
    public const string SettingsButtonPath = TopBarPath + "/Settings";
    public const string LogOutPath = TopBarPath + "/Log Out";
    public const string AccountTogglePath = TopBarPath + "/Account";
    public const string BottomBarPath = ScreenName + "/Bottom Bar";
    public const string FriendsButtonPath = BottomBarPath + "/Friends";
    public const string OfflineButtonPath = BottomBarPath + "/Play Offline";

    /// <summary>The meta-game buttons of the bottom bar, by name; each has a "Badge" child, hidden until its screen uses it.</summary>
    public static IReadOnlyList<string> MetaButtons { get; } = ["League", "Lucky Dice", "Gifts", "Magic Chest"];

    /// <summary>
    /// The fixed size the whole layout is reckoned in, shared with the panels and tables; positions
    /// such as the bottom bar's y of 600 are written for a height of 720 and don't follow a change
    /// here.
    /// </summary>
    private const float Width = 1280;
    private const float Height = 720;

    public static string MetaButtonPath(string name) => BottomBarPath + "/" + name;

    public static void Build(GameRuntime runtime, GameSession session)
    {
        var art = GameArt.Shared;

        // Also a first scene (a screenshot of the menu): it then brings the game-wide objects itself.
        StartScene.BuildGameWideObjects(runtime, art, session);
        // Falls back to the default palette when no ReskinManager is registered. The colours are
        // handed to the widgets as they are built, so the palette has to be settled before the
        // first of them.
        var palette = runtime.Instances.Get<ReskinManager>()?.Palette ?? SkinPalette.Default;

        var screen = runtime.CreateNode(ScreenName);
        screen.SetRect(0, 0, Width, Height);
        var manager = screen.AddBehaviour<MainMenuManager>();
        screen.AddBehaviour<FocusScope>();
        manager.StartBuildIndex = GameScenes.Start;
        // BackToLoginMenu runs this before it loads the start scene, so the session has ended by
        // the time that scene opens.
        manager.LogOut = () => PlayerSession.End(runtime, session);
        // Starts as a flat backdrop colour with no picture. MainMenuManager.ApplyReskin puts in
        // the skin's picture with a white tint, or keeps the backdrop colour when the skin has
        // none.
        manager.Background = UiBuilder.Picture(screen, "Background", 0, 0, Width, Height, null, palette.Backdrop, catchesPointer: true);
        manager.OverlayImage = UiBuilder.Picture(screen, "Overlay", 0, 0, Width, Height, art.Ui.Pixel, new Color4(0, 0, 0, 0.25f));
        var mirror = screen.AddBehaviour<RightToLeftMirror>();
        mirror.MirroredPictures.Add((art.Icons.ArrowLeft, art.Icons.ArrowRight));

        var (summary, account, settings) = BuildTopBar(screen, session, art, palette, manager);
        var privateTable = BuildTables(screen, session, art, palette);
        MetagameScreens? rewards = null;
        // The reward screens don't exist yet, so the buttons get a lambda that reads the captured
        // variable at the moment of the press. While rewards is still null the whole call is
        // skipped, the trailing invocation included; passing the opener itself here would fail.
        BuildBottomBar(screen, art, palette, summary, name => () => rewards?.OpenerFor(name)());
        BuildSettings(runtime, session, screen, art, palette, settings);
        BuildAccountPanel(screen, session, art, palette, manager, account);
        rewards = MetagameScreens.Build(screen, session, art, palette);
        // These lookups start from the screen, so they leave out the "Main Menu/" that the path
        // constants carry. They rely on the bottom bar being built and on the names in
        // MetaButtons: a renamed button gives null here and stops the build.
        rewards.UseBadges(screen.Find("Bottom Bar/Lucky Dice")!.Require<Button>(), screen.Find("Bottom Bar/Magic Chest")!.Require<Button>());

        // Above the whole menu, with their own right-to-left mirrors.
        var countries = CountryData.Shared(runtime.Log);
        // The flag is looked up by country code on each call, so the summary needs no country data
        // of its own; the league gets the same lookup below.
        summary.CountryFlag = code => countries.GetCountryInfo(code).Flag;
        rewards.League.FlagFor = code => countries.GetCountryInfo(code).Flag;
        summary.ProfileMenu = ProfileScreens.BuildProfileView(runtime.Root, session, art, palette, countries, () => PlayerSession.End(runtime, session));
        // The friends dialog is given the profile view, so that view must be built first. Until
        // these two assignments the summary has no menus to open, although its buttons are already
        // wired.
        summary.FriendsMenu = FriendsScreens.BuildFriendsDialog(runtime.Root, session, art, palette, summary.ProfileMenu);

        // A friend's row invites that friend to a new private table.
        summary.FriendsMenu.InviteFriend = privateTable.InviteFriend;
        BuildReturnBanner(screen, session, art, palette, runtime.Root.Find(InviteBannerPath));
        var profileView = summary.ProfileMenu;
        // The friend's data and profile type are put in before Show, so the view doesn't appear
        // with the profile it held last. This is the same view the summary uses for the player's
        // own profile.
        rewards.Gifts.OpenProfile = friend =>
        {
            profileView.SetProfile(friend, ProfileType.Friend);
            profileView.OnProfileTypeUpdated();
            profileView.Show();
        };
    }

    /// <summary>
    /// Returns the summary and the two buttons that later steps need; the rest of the bar is
    /// complete when this returns.
    /// </summary>
    private static (ProfileSummary Summary, Button Account, Button Settings) BuildTopBar(Node screen, GameSession session, GameArt art, SkinPalette palette, MainMenuManager manager)
    {
        var bar = screen.AddChild("Top Bar", 24, 16, Width - 48, 96);
        var barFace = bar.AddBehaviour<Image>();
        barFace.Picture = art.Ui.RoundedRectangle;
        barFace.Color = palette.Panel.WithAlpha(0.92f);

        // The whole summary is one button: it opens the player's own profile.
        var summaryNode = bar.AddChild("Profile Summary", 12, 8, 420, 80);
        var hit = summaryNode.AddBehaviour<Image>();
        // Fully transparent yet still a raycast target: the image is there to give the button a
        // surface of 420 by 80 that can be pressed, without drawing over the bar.
        hit.Color = Color4.Clear;
        hit.RaycastTarget = true;
        var summaryButton = summaryNode.AddBehaviour<Button>();
        var summary = summaryNode.AddBehaviour<ProfileSummary>();
        summary.Session = session;
        // BookedGold gives up as it starts if it has no logged-in session, and it doesn't try
        // again, so the session is handed over in the same statement that adds it.
        summaryNode.AddBehaviour<BookedGold>().Session = session;
        summaryButton.OnClick.AddBuildListener(summary.OpenPlayerProfileMenu);

        UiBuilder.Picture(summaryNode, "Picture Frame", 0, 0, 80, 80, art.Ui.Circle, palette.SecondaryButton);
        summary.ProfileImage = UiBuilder.Picture(summaryNode, "Picture", 4, 4, 72, 72, art.Icons.User, Color4.White);
        summary.ProfileImage.PreserveAspect = true;
        // Overlaps the lower right of the round picture and stays hidden until there is a flag to
        // show, as it has no picture of its own yet.
        summary.CountryFlagImage = UiBuilder.Picture(summaryNode, "Flag", 54, 56, 34, 24, null, Color4.White);
        summary.CountryFlagImage.Node.SetActive(false);
        var name = UiBuilder.Caption(summaryNode, "Name", 100, 4, 310, 38, "Guest", 28, palette.PanelText, bold: true);
        name.Alignment = TextAlignment.MiddleLeft;
        summary.UsernameText = name;

        var levelLabel = UiBuilder.Caption(summaryNode, "Level Label", 100, 44, 80, 30, "Level", 20, palette.MutedText, key: "Level");
        levelLabel.Alignment = TextAlignment.MiddleLeft;
        var level = UiBuilder.Caption(summaryNode, "Level", 184, 44, 60, 30, "1", 22, palette.PanelText, bold: true);
        level.Alignment = TextAlignment.MiddleLeft;
        summary.LevelText = level;
        var booster = summaryNode.AddChild("XP Booster", 250, 44, 160, 30);
        UiBuilder.Picture(booster, "Icon", 0, 1, 28, 28, art.Icons.Star, Color4.White);
        var boosterLabel = UiBuilder.Caption(booster, "Label", 32, 0, 90, 30, "XP Booster", 18, palette.MutedText, key: "XP Booster");
        boosterLabel.Alignment = TextAlignment.MiddleLeft;
        summary.XPBoosterText = UiBuilder.Caption(booster, "Value", 124, 0, 36, 30, "0", 22, palette.PanelText, bold: true);

        // Places along the bar, 1232 wide: summary 12 to 432, gold 448 to 628, jewels 640 to 780,
        // account 800 to 864, settings 876 to 1046, log-out 1058 to 1220. The numbers are written
        // out by hand, so widening one item means shifting those to its right.
        summary.GoldText = Counter(bar, "Gold", 448, 180, art.Icons.Coin, palette, art);
        summary.JeweleryText = Counter(bar, "Jewels", 640, 140, art.Icons.Star, palette, art);

        const float size = 64;
        // Made without a click handler, like Settings below, because the panels they open don't
        // exist yet; BuildAccountPanel and BuildSettings add the listeners.
        var account = UiBuilder.Button(bar, "Account", 800, 16, size, size, art.Ui.Circle, palette.SecondaryButton, null);
        UiBuilder.Picture(account.Node, "Icon", 12, 12, size - 24, size - 24, art.Icons.User, palette.SecondaryButtonText);
        var settings = UiBuilder.Button(bar, "Settings", 876, 16, 170, size, art.Ui.Button, palette.SecondaryButton,
            null, "Settings", "Settings", 22, palette.SecondaryButtonText);
        UiBuilder.Button(bar, "Log Out", 1058, 16, 162, size, art.Ui.Button, palette.Button,
            manager.BackToLoginMenu, "Log Out", "Logout", 22, palette.ButtonText);
        return (summary, account, settings);
    }

    /// <summary>
    /// Builds an icon-and-number chip and returns just the number's text view for the summary to
    /// update. The name becomes part of the path, so "Gold" has to match GoldPath. The text starts
    /// at 60 and is width - 70 wide, which keeps 10 free at the right: 110 for the gold chip's 180.
    /// </summary>
    private static TextView Counter(Node bar, string name, float x, float width, Picture icon, SkinPalette palette, GameArt art)
    {
        var chip = bar.AddChild(name, x, 18, width, 60);
        var face = chip.AddBehaviour<Image>();
        face.Picture = art.Ui.RoundedRectangle;
        face.Color = palette.SecondaryButton.WithAlpha(0.12f);
        UiBuilder.Picture(chip, "Icon", 8, 8, 44, 44, icon, Color4.White);
        var value = UiBuilder.Caption(chip, "Value", 60, 0, width - 70, 60, "0", 28, palette.PanelText, bold: true);
        value.Alignment = TextAlignment.MiddleLeft;
        return value;
    }

    /// <summary>
    /// openMeta is called once per reward button while the bar is built, and the action it returns
    /// is what runs on each press.
    /// </summary>
    private static void BuildBottomBar(Node screen, GameArt art, SkinPalette palette, ProfileSummary summary, Func<string, Action> openMeta)
    {
        var bar = screen.AddChild("Bottom Bar", 24, 600, Width - 48, 100);
        const float gap = 12;
        // The 3 stands for Friends, Matches and Play Offline, which are not in MetaButtons. Seven
        // buttons with six gaps of 12 make each (1232 - 72) / 7, about 165.7 wide. Another fixed
        // button must raise this 3, or the row runs past the bar's right edge.
        var count = MetaButtons.Count + 3;
        var width = (bar.Size.X - ((count - 1) * gap)) / count;
        var x = 0f;
        // Friends wears a picture like the reward buttons beside it.
        var friends = UiBuilder.Button(bar, "Friends", x, 10, width, 80, art.Ui.Button, palette.SecondaryButton,
            summary.OpenFriendsMenu, "Friends", "Friends", 22, palette.SecondaryButtonText);
        // Shifts the caption clear of the icon, which ends at 50: it starts at 56 and keeps 8 free
        // at the right, about 101.7 wide. The caption is looked up by UiBuilder's own name for it.
        friends.Node.Child(UiBuilder.CaptionName)!.SetRect(56, 0, width - 64, 80 * 0.92f);
        UiBuilder.Picture(friends.Node, "Icon", 10, 18, 40, 40, art.Icons.User, Color4.White);
        x += width + gap;
        // Icons and keys are matched to MetaButtons by index; a name added there needs an entry in
        // both arrays, or the loop runs out of range.
        Picture[] icons = [art.Icons.Trophy, art.Icons.Star, art.Icons.Gift, art.Icons.Chest];
        string[] keys = ["League", "Lucky Dice", "Gifts", "Magic Chest"];
        for (var i = 0; i < MetaButtons.Count; i++)
        {
            var button = UiBuilder.Button(bar, MetaButtons[i], x, 10, width, 80, art.Ui.Button, palette.SecondaryButton,
                openMeta(MetaButtons[i]), MetaButtons[i], keys[i], 22, palette.SecondaryButtonText);
            var caption = button.Node.Child(UiBuilder.CaptionName)!;
            caption.SetRect(56, 0, width - 64, 80 * 0.92f);
            UiBuilder.Picture(button.Node, "Icon", 10, 18, 40, 40, icons[i], Color4.White);
            // Sits over the button's top right corner, 4 past its side and 6 above its top, which
            // stays within the gap of 12 to the next button.
            var badge = UiBuilder.Picture(button.Node, "Badge", width - 30, -6, 34, 34, art.Ui.Circle, palette.Accent);
            UiBuilder.Caption(badge.Node, "Count", 0, 0, 34, 34, string.Empty, 18, Color4.White, bold: true);
            badge.Node.SetActive(false);
            x += width + gap;
        }

        // The player's recent matches, each to be played back.
        UiBuilder.Button(bar, "Matches", x, 10, width, 80, art.Ui.Button, palette.SecondaryButton,
            () => screen.Runtime.Scenes.LoadScene(GameScenes.Matches), "Matches", "Matches Button", 22, palette.SecondaryButtonText);
        x += width + gap;

        // Seventh and last: six steps of about 177.7 put it at x 1066.3, so it ends flush with the
        // bar at 1232.
        UiBuilder.Button(bar, "Play Offline", x, 10, width, 80, art.Ui.Button, palette.Button,
            () => screen.Runtime.Scenes.LoadScene(GameScenes.OfflineMenu), "Play Offline", "Play Offline", 22, palette.ButtonText);
    }
}
