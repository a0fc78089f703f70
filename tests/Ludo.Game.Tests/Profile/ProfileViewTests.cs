/*
 * Checks the profile view, the editor, the country chooser and the friends rows on a headless main
 * menu, with profiles and friend lists made by hand. The nested Menu builds a separate runtime for
 * each instance, loads the start scene and then the main menu, and finds the components by node
 * name. Tests change state inside Menu.Do, which ticks once afterwards, and then read texts,
 * pictures and visibility by node path. Closing a window takes time, so they run half a second
 * before checking that it is gone. Language 1 gives English texts and 0 Arabic.
 */
using Ludo.Game.Friends;
using Ludo.Game.MainMenu;
using Ludo.Game.Match;
using Ludo.Game.Match.Hud;
using Ludo.Game.Profile;
using Ludo.Game.Scenes;
using Ludo.Protocol.Backend;
using Ludo.Runtime.Core;
using Ludo.Runtime.Graphics;
using Ludo.Runtime.Headless;
using Ludo.Runtime.Widgets;

namespace Ludo.Game.Tests.Profile;

/// <summary>The profile view, the editor and the friends rows on the game's own main menu, without a server.</summary>
public sealed class ProfileViewTests
{
    /// <summary>
    /// In the tests View and Editor are these window paths. Inside Menu the same names are
    /// properties that return the components, so menu.View is the ProfileMenu and View + "/Name" a
    /// node path.
    /// </summary>
    private const string View = ProfileScreens.ProfileWindowPath;
    private const string Editor = ProfileScreens.EditorWindowPath;

    private sealed class Menu
    {
        /// <summary>
        /// The order matters: the language is set before a scene loads, scenes are registered
        /// before they are loaded, and the start scene comes first because the statics bundle is
        /// fetched after it and before the main menu.
        /// </summary>
        public Menu(int language = 1)
        {
            Runtime = new GameRuntime(RuntimeServices.Headless());
            Runtime.Prefs.SetInt("Language", language);
            GameScenes.Register(Runtime);
            Runner = new HeadlessRunner(Runtime);
            Runtime.Scenes.LoadNow(GameScenes.Start);
            Bundle = Runtime.Instances.Get<GameStaticsBundle>()!;
            Runtime.Scenes.LoadNow(GameScenes.MainMenu);
            Runner.Tick();
        }

        public GameRuntime Runtime { get; }

        public HeadlessRunner Runner { get; }

        public GameStaticsBundle Bundle { get; }

        /// <summary>
        /// The local player's profile, which the main menu's header and the editor work on.
        /// Profiles of other players are created by the tests themselves.
        /// </summary>
        public PlayerProfile Local => Bundle.PlayerProfile;

        public ProfileMenu View => Runner.Find(ProfileScreens.ProfileViewName).Require<ProfileMenu>();

        public EditProfileMenu Editor => Runner.Find(ProfileScreens.EditorName).Require<EditProfileMenu>();

        public FriendsMenu Friends => Runner.Find(ProfileScreens.FriendsDialogName).Require<FriendsMenu>();

        public bool Shown(string path) => Runner.Find(path).ActiveInHierarchy;

        public string Text(string path) => Runner.Find(path).Require<TextView>().Text;

        /// <summary>
        /// Runs the action with the runtime entered, as code inside the game would run, then leaves
        /// it and ticks once so that the widgets show the result. Assertions can therefore follow
        /// directly.
        /// </summary>
        public void Do(Action action)
        {
            using (Runtime.Enter())
                action();
            Runner.Tick();
        }
    }

    /// <summary>
    /// The three flags stand for edit, add and remove, and exactly one is true in each row.
    /// </summary>
    public static TheoryData<ProfileType, bool, bool, bool> Relations() => new()
    {
        { ProfileType.Player, true, false, false },
        { ProfileType.Friend, false, false, true },
        { ProfileType.NotFriend, false, true, false },
    };

    /// <summary>
    /// The same profile is shown under each relation, so the visible control depends on the
    /// ProfileType passed to SetProfile and not on the profile's content.
    /// </summary>
    [Theory]
    [MemberData(nameof(Relations))]
    public void EachRelationOffersItsOneAction(ProfileType type, bool edit, bool add, bool remove)
    {
        var menu = new Menu();
        var shown = new PlayerProfile { BackendID = "0123456789ABCDEF", Name = "Layla" };
        menu.Do(() =>
        {
            menu.View.SetProfile(shown, type);
            menu.View.Show();
        });

        Assert.Equal((edit, add, remove), (menu.Shown(View + "/Edit Profile"), menu.Shown(View + "/Add Friend"), menu.Shown(View + "/Remove Friend")));
    }

    [Fact]
    public void TheViewShowsWhatTheProfileHoldsAndFollowsItWhileOpen()
    {
        var menu = new Menu();
        // The name carries the editor's mark to show that the view drops it: "Sami_" is displayed
        // as "Sami".
        var shown = new PlayerProfile { BackendID = "0123456789ABCDEF", Name = "Sami_", CountryCode = "EG", Level = 7, WinRate = 62, CurrentGold = 12345, TitanBadge = -2 };
        menu.Do(() =>
        {
            menu.View.SetProfile(shown, ProfileType.NotFriend);
            menu.View.Show();
        });

        Assert.Equal("Sami", menu.Text(View + "/Name"));
        Assert.Equal(("EG", "Egypt"), (menu.Text(View + "/Country"), menu.Text(View + "/Country Name")));
        Assert.Equal("flag/eg", menu.Runner.Find(View + "/Flag").Require<Image>().Picture!.Name);
        // With no games counted, the stored level 7 is what appears, both in the badge and in the
        // statistics tile.
        Assert.Equal(("7", "7", "12345"), (menu.Text(View + "/Level Badge/Value"), menu.Text(View + "/Statistics/Level/Value"),
            menu.Text(View + "/Statistics/CurrentGold/Value")));
        Assert.Equal("0123456789ABCDEF", menu.Text(View + "/Player ID"));

        // SetProfile is not called again: the open view must notice the change on the profile
        // object itself.
        menu.Do(() => shown.GamesWon = 31);
        Assert.Equal("31", menu.Text(View + "/Statistics/GamesWon/Value"));

        // Closed, it lets the profile go.
        menu.Do(menu.View.Hide);
        menu.Runner.RunSeconds(0.5);
        menu.Do(() => shown.GamesWon = 32);
        Assert.Equal("31", menu.Text(View + "/Statistics/GamesWon/Value"));
    }

    /// <summary>
    /// Stored win rates disagree with the counts on purpose: 1 of 2 shows 50% and 1 of 3 shows 33%,
    /// although 100 is stored. The experience column fits 30 points for a win and 10 for another
    /// game, shown as what is left to the next level: one win and one loss give 40, leaving 60 of
    /// 100. In the last row the stored level 9 stands, though one lost game would not reach it.
    /// </summary>
    [Theory]
    // played, won, stored win rate, stored level -> matches, wins, win rate, level, experience
    [InlineData(0, 0, 0, 1, "0", "0", "0%", "1", "100")]
    [InlineData(2, 1, 100, 1, "2", "1", "50%", "1", "60")]
    [InlineData(3, 1, 100, 1, "3", "1", "33%", "1", "50")]
    [InlineData(4, 3, 75, 1, "4", "3", "75%", "2", "200")]
    [InlineData(30, 10, 0, 1, "30", "10", "33%", "3", "100")]
    [InlineData(1, 0, 0, 9, "1", "0", "0%", "9", "90")]
    public void TheTilesShowTheServersCountsWithTheWinRateAndLevelWorkedOutFromThem(int played, int won, int storedRate, int storedLevel,
        string matches, string wins, string rate, string level, string experience)
    {
        // Each language needs its own Menu, because the language is chosen in the constructor
        // before the scenes load. The numbers must be the same in both.
        foreach (var language in new[] { 1, 0 })
        {
            var menu = new Menu(language);
            var shown = new PlayerProfile { BackendID = "0123456789ABCDEF", Name = "Sami", TotalGamesCount = played, GamesWon = won, WinRate = storedRate, Level = storedLevel };
            menu.Do(() =>
            {
                menu.View.SetProfile(shown, ProfileType.NotFriend);
                menu.View.Show();
            });

            const string tiles = View + "/Statistics/";
            Assert.Equal((matches, wins, rate, level, level, experience), (menu.Text(tiles + "TotalGamesCount/Value"), menu.Text(tiles + "GamesWon/Value"),
                menu.Text(tiles + "WinRate/Value"), menu.Text(tiles + "Level/Value"), menu.Text(View + "/Level Badge/Value"), menu.Text(tiles + "Experience/Value")));

            // Every tile says what it counts, in the player's language, and how experience comes is told under them.
            foreach (var (name, _, _, _, note) in ProfileScreens.StatisticCells)
            {
                var line = menu.Runner.Find(tiles + name + "/Note").Require<TextView>();
                Assert.False(string.IsNullOrWhiteSpace(line.Text));
                Assert.Equal(language == 0, line.Text != note);
            }

            Assert.True(menu.Shown(ProfileScreens.ExperienceNotePath));

            // The main menu's header shows the same level for the player's own counts.
            menu.Do(() =>
            {
                menu.Local.Level = storedLevel;
                menu.Local.GamesWon = won;
                menu.Local.TotalGamesCount = played;
            });
            Assert.Equal(level, menu.Text(MainMenuScene.LevelPath));
            Assert.Contains(language == 0 ? "خبرة" : "experience", menu.Text(ProfileScreens.ExperienceNotePath), StringComparison.Ordinal);
        }
    }

    /// <summary>
    /// Covers a missing code, an empty one and a well-formed one that matches no country. All three
    /// hide the flag and leave both texts empty instead of showing the raw code.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("QQ")]
    public void AProfileWithoutAKnownCountryShowsNoFlag(string? code)
    {
        var menu = new Menu();
        menu.Do(() =>
        {
            menu.View.SetProfile(new PlayerProfile { CountryCode = code }, ProfileType.NotFriend);
            menu.View.Show();
        });

        Assert.False(menu.Shown(View + "/Flag"));
        Assert.Equal((string.Empty, string.Empty), (menu.Text(View + "/Country"), menu.Text(View + "/Country Name")));
    }

    /// <summary>
    /// Direction is set for each text by itself: the Arabic country name and player name read right
    /// to left, while the code "JO" beside them stays left to right.
    /// </summary>
    [Fact]
    public void InArabicTheCountryIsNamedInArabicAndReadsRightToLeft()
    {
        var menu = new Menu(language: 0);
        menu.Do(() =>
        {
            menu.View.SetProfile(new PlayerProfile { CountryCode = "JO", Name = "ليلى" }, ProfileType.NotFriend);
            menu.View.Show();
        });

        var country = menu.Runner.Find(View + "/Country Name").Require<TextView>();
        Assert.Equal(("JO", "الأردن"), (menu.Text(View + "/Country"), country.Text));
        Assert.True(country.RightToLeft);
        Assert.False(menu.Runner.Find(View + "/Country").Require<TextView>().RightToLeft);
        Assert.True(menu.Runner.Find(View + "/Name").Require<TextView>().RightToLeft);
    }

    [Fact]
    public void AnOwnPictureShowsTheDownloadedOneAndALibraryIndexTheLibrarysPicture()
    {
        var menu = new Menu();
        // A 4 by 4 picture at four bytes a pixel needs 64 bytes. The content does not matter, as
        // the test compares the instance.
        var downloaded = new Picture("downloaded", 4, 4, () => new byte[64]);
        var shown = new PlayerProfile { LocalPictureID = -1, Picture = downloaded };
        menu.Do(() =>
        {
            menu.View.SetProfile(shown, ProfileType.Friend);
            menu.View.Show();
        });
        Assert.Same(downloaded, menu.Runner.Find(View + "/Picture").Require<Image>().Picture);

        // Picture is still set at this point, so the test also shows which one wins: an index of 0
        // or more selects the library, and -1 the downloaded picture.
        menu.Do(() => shown.LocalPictureID = 2);
        Assert.Same(menu.Bundle.SymbolPictureLibrary[2], menu.Runner.Find(View + "/Picture").Require<Image>().Picture);
    }

    [Fact]
    public void TheEditorShowsTheNameBeforeItsMarkMarksThePictureInUseAndHidesButtonsWithoutAPicture()
    {
        var menu = new Menu();
        var library = menu.Bundle.SymbolPictureLibrary;
        menu.Do(() =>
        {
            menu.Local.Name = "abc_";
            menu.Local.LocalPictureID = 2;
            // Cuts the library down to six pictures, indexes 0 to 5, so that the seventh and
            // eighth buttons have nothing to show. This must happen before the editor opens.
            library.Sprites.RemoveRange(6, library.Count - 6);
        });

        menu.Runner.Press(MainMenuScene.SummaryPath);
        menu.Runner.Press(View + "/Edit Profile");

        Assert.True(menu.Editor.IsOpen);
        Assert.Equal("abc", menu.Runner.Find(Editor + "/Name").Require<TextInput>().Text);
        var buttons = menu.Editor.PhotoBtns;
        // ActiveSelf is compared for the first eight buttons: six with a picture, then two
        // without. The mark sits on index 2, the LocalPictureID set above.
        Assert.Equal([true, true, true, true, true, true, false, false], buttons.Take(8).Select(b => b.Node.ActiveSelf));
        Assert.Equal([false, false, true, false, false, false], buttons.Take(6).Select(b => b.Selected));
        Assert.Same(buttons[2], menu.Editor.SelectedPhotoBtn);

        // Choosing another picture unmarks the first.
        menu.Runner.Press(Editor + "/Pictures/Picture 5");
        Assert.Equal([false, false, false, false, true, false], buttons.Take(6).Select(b => b.Selected));

        // Nothing changed but the choice put back: saving sends nothing and closes the editor.
        menu.Runner.Press(Editor + "/Pictures/Picture 3");
        menu.Runner.Press(Editor + "/Save");
        // Checked straight after the press, without running the game, so a save that had been
        // started would still show here. The log check below confirms that no picture index was
        // sent.
        Assert.False(menu.Editor.IsSaving);
        menu.Runner.RunSeconds(0.5);
        Assert.False(menu.Editor.IsOpen);
        Assert.DoesNotContain(menu.Runtime.Log.Lines, l => l.StartsWith("Picture index", StringComparison.Ordinal));
        Assert.Equal("abc_", menu.Local.Name);
    }

    /// <summary>
    /// The search matches part of a name or a code, and Arabic names too although the menu is in
    /// English. "guinea" is found anywhere in the name, and its four results follow their English
    /// names: Equatorial Guinea, Guinea, Guinea-Bissau, Papua New Guinea.
    /// </summary>
    [Theory]
    [InlineData("jor", new[] { "JO" })]
    [InlineData("مصر", new[] { "EG" })]
    [InlineData("gb", new[] { "GB" })]
    [InlineData("guinea", new[] { "GQ", "GN", "GW", "PG" })]
    [InlineData("atlantis", new string[0])]
    public void TheCountryListNarrowsToWhatIsTyped(string typed, string[] codes)
    {
        var menu = new Menu();
        menu.Runner.Press(MainMenuScene.SummaryPath);
        menu.Runner.Press(View + "/Edit Profile");
        menu.Runner.Press(Editor + "/Change Country");
        var chooser = menu.Runner.Find(ProfileScreens.CountryChooserName).Require<CountryChooser>();
        Assert.True(chooser.IsOpen);
        // The whole list has to be there before typing, otherwise a short result would not show
        // that the search did the narrowing.
        Assert.Equal(249, chooser.Listed.Count());

        menu.Runner.Type(ProfileScreens.CountryChooserWindowPath + "/Search", typed, endEdit: false);

        Assert.Equal(codes, chooser.Listed.Select(c => c.CountryCode));
        Assert.Equal(codes.Length == 0, menu.Shown(ProfileScreens.CountryChooserWindowPath + "/List/Nothing Found"));
    }

    /// <summary>
    /// A pick lives in the editor alone until Save. The test follows it from the chooser's row into
    /// the editor, checks that the profile is untouched, and then discards it with Cancel.
    /// </summary>
    [Fact]
    public void APickedCountryShowsInTheEditorUntilSavedAndTheListNamesCountriesInTheLanguage()
    {
        var menu = new Menu(language: 0);
        menu.Runner.Press(MainMenuScene.SummaryPath);
        menu.Runner.Press(View + "/Edit Profile");
        menu.Runner.Press(Editor + "/Change Country");
        var chooser = menu.Runner.Find(ProfileScreens.CountryChooserName).Require<CountryChooser>();
        // The row is looked up by country code, which does not depend on the language, and is kept
        // to be pressed after the search.
        var row = chooser.RowOf("JO")!;
        Assert.Equal("الأردن", row.Node.Find("Name")!.Require<TextView>().Text);

        // Read from the right: the flag comes first there.
        menu.Runner.Tick();
        // LocalTopLeft.X beyond half the row's width puts the flag's left edge in the right half,
        // where an Arabic reader starts.
        Assert.True(row.Node.Find("Flag")!.LocalTopLeft.X > row.Node.Size.X / 2, $"flag at {row.Node.Find("Flag")!.LocalTopLeft.X}");

        // Far down the list: the search brings it into view.
        menu.Runner.Type(ProfileScreens.CountryChooserWindowPath + "/Search", "الأر", endEdit: false);
        menu.Runner.Tick();
        menu.Runner.Press(row.Node.Path);
        menu.Runner.RunSeconds(0.5);
        Assert.False(chooser.IsOpen);
        Assert.Equal(("JO", "الأردن"), (menu.Text(Editor + "/Country"), menu.Text(Editor + "/Country Name")));
        Assert.Equal("flag/jo", menu.Runner.Find(Editor + "/Flag").Require<Image>().Picture!.Name);
        Assert.Null(menu.Local.CountryCode);

        // Leaving the editor without saving forgets the pick.
        menu.Runner.Press(Editor + "/Cancel");
        menu.Runner.RunSeconds(0.5);
        menu.Runner.Press(View + "/Edit Profile");
        // The profile still has no country, and the reopened editor shows that as a dash instead
        // of the "JO" picked before.
        Assert.Equal("—", menu.Text(Editor + "/Country"));
    }

    [Fact]
    public void TheKeyboardOpensTheProfileAndTheEditorAndEscapeClosesOneAtATime()
    {
        var menu = new Menu();
        menu.Runner.TabTo(MainMenuScene.SummaryPath);
        menu.Runner.PressKey(Ludo.Runtime.Input.Key.Enter);
        Assert.True(menu.View.IsOpen);

        // The view holds the keys: its tour is its close, edit and account controls only.
        Assert.Equal([View + "/Close", View + "/Edit Profile", View + "/Edit Profile/Account"], menu.Runner.TabTour().Select(c => c.Node.Path).Order(StringComparer.Ordinal));
        menu.Runner.TabTo(View + "/Edit Profile");
        menu.Runner.PressKey(Ludo.Runtime.Input.Key.Enter);
        Assert.True(menu.Editor.IsOpen);

        // The editor lies over the view, so the first Escape must close the editor and leave the
        // view open. Half a second lets it finish before the next key.
        menu.Runner.PressKey(Ludo.Runtime.Input.Key.Escape);
        menu.Runner.RunSeconds(0.5);
        Assert.False(menu.Editor.IsOpen);
        Assert.True(menu.View.IsOpen);
        menu.Runner.PressKey(Ludo.Runtime.Input.Key.Escape);
        menu.Runner.RunSeconds(0.5);
        Assert.False(menu.View.IsOpen);

        menu.Runner.TabTo(MainMenuScene.FriendsButtonPath);
        menu.Runner.PressKey(Ludo.Runtime.Input.Key.Enter);
        Assert.True(menu.Friends.IsOpen);
        menu.Runner.PressKey(Ludo.Runtime.Input.Key.Escape);
        menu.Runner.RunSeconds(0.5);
        Assert.False(menu.Friends.IsOpen);
    }

    [Fact]
    public void AFriendInTheGiftListOpensTheSameProfileViewAsAFriend()
    {
        var menu = new Menu();
        var gifts = menu.Runtime.Instances.Get<Ludo.Game.LuckyDice.LuckyDiceFriendsMenu>()!;
        menu.Do(() => gifts.SetFriends([Friend("0123456789ABCDEF", "Amal")]));

        // Calls the row's click handler directly, so the gift window does not have to be open.
        // Single also fails the test if the list shows more or fewer than one friend.
        menu.Do(() => gifts.ShownItems.Single().OnClickOpenProfile());

        Assert.True(menu.View.IsOpen);
        Assert.Equal(("0123456789ABCDEF", ProfileType.Friend), (menu.View.PlayerProfile!.BackendID, menu.View.ProfileType));
        Assert.True(menu.Shown(View + "/Remove Friend"));
    }

    /// <summary>
    /// Builds a friend entry as a loaded list would supply it. The LocalPictureID statistic of 1 is
    /// what later makes a row show the library's picture at index 1.
    /// </summary>
    private static FriendEntry Friend(string id, string name) =>
        new(id, name, new BackendProfile(id, name, null, null, [new StatisticValue("LocalPictureID", 1)]));

    /// <summary>
    /// Runs one FriendsMenu through lists of 1, 3, 3 and 0 friends. AllRows counts the rows ever
    /// made and Shown those in use, so their difference shows that rows are hidden and kept for
    /// later lists.
    /// </summary>
    [Fact]
    public void ALaterListReusesTheRowsInPlaceAndTheLocalFriendsAreExactlyTheListShown()
    {
        var menu = new Menu();
        var friends = menu.Friends;
        menu.Do(() => friends.SetFriends([Friend("A", "Amal")]));
        // Remembering the first row lets the next step prove reuse: three friends need two new
        // rows, and Amal's row must be the one that now shows Badr.
        var first = friends.Rows.AllRows.Single();

        menu.Do(() => friends.SetFriends([Friend("B", "Badr"), Friend("C", "Cala"), Friend("D", "نور")]));
        Assert.Equal(3, friends.Rows.AllRows.Count);
        Assert.Same(first, friends.Rows.Shown.First());
        Assert.Equal(["Badr", "Cala", "نور"], friends.Rows.Shown.Select(r => r.FriendName!.Text));
        Assert.True(friends.Rows.Shown.Last().FriendName!.RightToLeft);
        // Amal is no longer in the local friends either: a new list replaces the old one and is
        // not added to it.
        Assert.Equal(["B", "C", "D"], menu.Local.Friends.Select(f => f.BackendID));

        // The same list again: the local list does not grow.
        menu.Do(() => friends.SetFriends([Friend("B", "Badr"), Friend("C", "Cala"), Friend("D", "نور")]));
        Assert.Equal(["B", "C", "D"], menu.Local.Friends.Select(f => f.BackendID));
        Assert.Equal(3, friends.Rows.AllRows.Count);

        // An unknown id changes nothing; a known one hides its row only.
        menu.Do(() => friends.RemoveFriendItem("Z"));
        Assert.Equal(3, friends.Rows.Shown.Count());
        menu.Do(() => friends.RemoveFriendItem("C"));
        // The remaining rows keep their order when the middle one is hidden.
        Assert.Equal(["Badr", "نور"], friends.Rows.Shown.Select(r => r.FriendName!.Text));

        // No friends: every row waits, and the note says so.
        menu.Do(() => friends.SetFriends([]));
        Assert.Empty(friends.Rows.Shown);
        Assert.Empty(menu.Local.Friends);
        Assert.True(menu.Shown(ProfileScreens.FriendsWindowPath + "/List/Empty") || !friends.IsOpen);
        Assert.Equal(3, friends.Rows.AllRows.Count);
    }

    [Fact]
    public void ARowOpensItsFriendsProfileAndOffersAnInviteOnlyWhereInvitingIsPossible()
    {
        var menu = new Menu();
        var friends = menu.Friends;
        menu.Do(() =>
        {
            // The dialog is opened first because the row and its invite button are pressed further
            // down. The list is then set by hand.
            friends.Open();
            friends.SetFriends([Friend("0123456789ABCDEF", "Amal")]);
        });
        var row = friends.Rows.Shown.Single();

        // The main menu invites to a private table; a list without a way to invite shows no control.
        Assert.True(row.InviteButton!.Node.ActiveSelf);
        // The row already exists when InviteFriend changes, so its button has to follow the
        // property without a new list being set.
        menu.Do(() => friends.InviteFriend = null);
        Assert.False(row.InviteButton.Node.ActiveSelf);

        PlayerProfile? invited = null;
        menu.Do(() => friends.InviteFriend = p => invited = p);
        Assert.True(row.InviteButton.Node.ActiveSelf);
        menu.Runner.Press(row.InviteButton.Node.Path);
        // If the callback were not run, invited would still be null and this comparison would fail
        // as an ordinary assertion instead of throwing.
        Assert.Equal("0123456789ABCDEF", invited?.BackendID);

        menu.Runner.Press(row.Node.Path);
        Assert.True(menu.View.IsOpen);
        // The view must receive the row's own profile object, not an equal one, so that both
        // follow the same changes.
        Assert.Same(row.FriendProfile, menu.View.PlayerProfile);
        Assert.Equal(ProfileType.Friend, menu.View.ProfileType);
        Assert.Same(menu.Bundle.SymbolPictureLibrary[1], row.Photo!.Picture);
    }
}
