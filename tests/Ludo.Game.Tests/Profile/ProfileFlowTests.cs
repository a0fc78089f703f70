/*
 * Plays profile editing and friend handling through complete game instances connected to a backend
 * server. InMainMenu registers a new player through the start scene's form and returns the game
 * once the main menu has loaded. The tests then press and type by node path and wait with RunUntil
 * for an answer before they assert. One fixture, and so one server, serves the whole class, which
 * is why names are made unique for each registration. The test that needs the server gone starts
 * and disposes its own.
 */
using Ludo.Game.Friends;
using Ludo.Game.Login;
using Ludo.Game.MainMenu;
using Ludo.Game.Match.Hud;
using Ludo.Game.Profile;
using Ludo.Game.Scenes;
using Ludo.Game.Tests.Backend;
using Ludo.Game.UI.Dialogs;
using Ludo.Runtime.Widgets;

namespace Ludo.Game.Tests.Profile;

/// <summary>The profile view, its editor and the friends dialog as a player reaches them from the main menu, against the real server.</summary>
public sealed class ProfileFlowTests(BackendServerFixture server) : IClassFixture<BackendServerFixture>
{
    private const string View = ProfileScreens.ProfileWindowPath;
    private const string Editor = ProfileScreens.EditorWindowPath;
    private const string FriendsWindow = ProfileScreens.FriendsWindowPath;

    /// <summary>
    /// Two games run side by side as two players, and the steps build on each other: Layla must
    /// have saved her new name before Omar can search for it, and he must have her as a friend
    /// before he can remove her.
    /// </summary>
    [Fact]
    public void APlayerRenamesThemselfAndPicksAPictureAndAnotherAddsThemByThatNameThenRemovesThem()
    {
        // Omar's name is not needed later, but Layla's registered name is: it is checked against
        // the view and the editor first, and used for a search at the end.
        var (layla, laylaName) = InMainMenu("layla");
        var (omar, _) = InMainMenu("omar");

        // Own profile: only the edit control.
        layla.Runner.Press(MainMenuScene.SummaryPath);
        var view = ViewOf(layla);
        Assert.True(view.IsOpen);
        Assert.Equal(ProfileType.Player, view.ProfileType);
        // The tuple reads edit, add, remove, in the order Controls returns them.
        Assert.Equal((true, false, false), Controls(layla));
        Assert.Equal(laylaName, Text(layla, View + "/Name"));

        layla.Runner.Press(View + "/Edit Profile");
        var editor = layla.Runner.Find(ProfileScreens.EditorName).Require<EditProfileMenu>();
        Assert.True(editor.IsOpen);
        Assert.Equal(laylaName, layla.Runner.Find(Editor + "/Name").Require<TextInput>().Text);
        // The last four characters of the registered name are carried over so that the new name
        // differs between registrations. "Layla" plus four makes nine characters, within the 3 to
        // 24 that the editor asks for.
        var newName = "Layla" + laylaName[^4..];
        Retype(layla, Editor + "/Name", newName);
        layla.Runner.Press(Editor + "/Pictures/Picture 4");
        layla.Runner.Press(Editor + "/Save");
        // Saving waits on the server, so the editor is still open just after the press. Both
        // conditions are needed: the save has been answered and the window has finished closing.
        layla.RunUntil(() => !editor.IsOpen && !editor.IsSaving, "the editor closing after the save");

        var profile = layla.Bundle.PlayerProfile;
        // The stored name ends in the mark "_" while the views show it without. "Picture 4" is
        // counted from one and LocalPictureID from zero, hence 3.
        Assert.Equal((newName + "_", 3), (profile.Name, profile.LocalPictureID));
        Assert.Equal(newName, Text(layla, View + "/Name"));
        Assert.Equal(newName, Text(layla, MainMenuScene.NamePath));
        Assert.Same(layla.Bundle.SymbolPictureLibrary[3], layla.Runner.Find(View + "/Picture").Require<Image>().Picture);

        // Omar types the name as Layla sees it, without the editor's mark, and finds her.
        omar.Runner.Press(MainMenuScene.FriendsButtonPath);
        // The same FriendsMenu instance is kept for the rest of the test, through closing and
        // reopening the dialog.
        var friends = FriendsOf(omar);
        Assert.True(friends.IsOpen);
        omar.Runner.Type(FriendsWindow + "/Add Input", newName, endEdit: false);
        omar.Runner.Press(FriendsWindow + "/Add");
        // The row appears only after the server has answered, so the names are read once there is
        // one to read.
        omar.RunUntil(() => friends.Rows.Shown.Any(), "Layla's row");
        Assert.Equal([newName], ShownNames(omar));

        // Loading the list again shows her once, and the local list holds her once.
        omar.Runner.Press(FriendsWindow + "/Close");
        omar.Runner.RunSeconds(0.5);
        omar.Runner.Press(MainMenuScene.FriendsButtonPath);
        // An explicit reload is awaited here, because the row from the earlier add is still a
        // possible match and would prove nothing about a fresh list.
        ReloadAndWait(omar, friends);
        Assert.Equal([newName], ShownNames(omar));
        Assert.Single(omar.Bundle.PlayerProfile.Friends);
        // The backend id ties the entry to Layla's account whatever name is displayed, and the
        // picture index shows that her saved choice reached Omar.
        Assert.Equal(profile.BackendID, omar.Bundle.PlayerProfile.Friends[0].BackendID);
        Assert.Equal(3, omar.Bundle.PlayerProfile.Friends[0].LocalPictureID);

        // Met again as a stranger (somewhere the list was not loaded), adding her just confirms the friendship.
        var omarsView = ViewOf(omar);
        // A hand-made profile with just an id and a name is shown as NotFriend although the server
        // already holds the friendship. That brings up the add control for somebody who is already
        // a friend.
        omar.Call(_ =>
        {
            omarsView.SetProfile(new Ludo.Game.Profile.PlayerProfile { BackendID = profile.BackendID, Name = profile.Name }, ProfileType.NotFriend);
            omarsView.Show();
        });
        omar.Runner.Press(View + "/Add Friend");
        omar.RunUntil(() => !omarsView.IsBusy, "the add");
        // The repeated add must end as a friendship, with no error dialog and no second entry in
        // the local list.
        Assert.Equal(ProfileType.Friend, omarsView.ProfileType);
        Assert.False(omar.Runtime.Instances.Get<ErrorDialogue>()!.IsOpen);
        Assert.Single(omar.Bundle.PlayerProfile.Friends);
        omar.Runner.Press(View + "/Close");
        omar.Runner.RunSeconds(0.5);

        // Her row opens her profile as a friend's, where she is removed.
        var row = friends.Rows.Shown.Single();
        // The row is pressed by its own node path, taken from the row itself, since its place in
        // the list is not a fixed name.
        omar.Runner.Press(row.Node.Path);
        Assert.Equal(ProfileType.Friend, omarsView.ProfileType);
        Assert.Equal((false, false, true), Controls(omar));
        omar.Runner.Press(View + "/Remove Friend");
        omar.RunUntil(() => !omarsView.IsBusy, "the removal");
        // The row and the local entry are gone as soon as the removal is answered, while the view
        // gets another half second to close.
        Assert.Empty(friends.Rows.Shown);
        Assert.Empty(omar.Bundle.PlayerProfile.Friends);
        omar.Runner.RunSeconds(0.5);
        Assert.False(omarsView.IsOpen);

        // Loading again asks the server, so an empty list now shows that the removal was stored
        // there and not just applied to the rows on screen.
        ReloadAndWait(omar, friends);
        Assert.Empty(friends.Rows.Shown);
        Assert.True(omar.Runner.Find(FriendsWindow + "/List/Empty").ActiveInHierarchy);

        // Renamed, she is still found by the user name she registered with.
        omar.Runner.Type(FriendsWindow + "/Add Input", laylaName, endEdit: false);
        omar.Runner.Press(FriendsWindow + "/Add");
        omar.RunUntil(() => friends.Rows.Shown.Any(), "Layla's row, added by her user name");
        Assert.Equal([newName], ShownNames(omar));
    }

    /// <summary>
    /// Follows one country choice from the chooser to the editor, then through the save to the
    /// local profile, the view and finally the server's own record.
    /// </summary>
    [Fact]
    public void APlayerPicksTheirCountryWhichTheBackendKeepsAndTheViewShowsWithItsFlag()
    {
        var (player, _) = InMainMenu("country");
        var editor = OpenEditor(player);
        player.Runner.Press(Editor + "/Change Country");
        // No endEdit argument is given here, unlike the other Type calls. The test presses no row
        // and expects the editor to have taken Jordan once half a second has passed.
        player.Runner.Type(ProfileScreens.CountryChooserWindowPath + "/Search", "Jordan");
        player.Runner.RunSeconds(0.5);
        Assert.Equal(("JO", "Jordan"), (Text(player, Editor + "/Country"), Text(player, Editor + "/Country Name")));

        player.Runner.Press(Editor + "/Save");
        player.RunUntil(() => !editor.IsOpen && !editor.IsSaving, "the editor closing after the save");
        Assert.Equal("JO", player.Bundle.PlayerProfile.CountryCode);
        Assert.Equal(("JO", "Jordan"), (Text(player, View + "/Country"), Text(player, View + "/Country Name")));
        Assert.Equal("flag/jo", player.Runner.Find(View + "/Flag").Require<Image>().Picture!.Name);

        // Reading the profile back from the backend separates what was stored from what the local
        // profile merely remembers. The callback fills the variable later, so the test runs the
        // game until it is no longer null.
        Ludo.Protocol.Backend.BackendProfile? stored = null;
        player.Call(m => m.GetPlayerProfile(player.Bundle.PlayerProfile.BackendID, Ludo.Protocol.Backend.ProfileFields.Locations, p => stored = p, _ => { }));
        player.RunUntil(() => stored is not null, "the stored profile");
        Assert.Equal("JO", stored!.Locations![0].CountryCode);
    }

    /// <summary>
    /// A registered player already has a PictureUrl. Clearing Picture and setting LocalPictureID to
    /// -1 leaves the download as the source for what the view shows.
    /// </summary>
    [Fact]
    public void APlayerWithAPictureOfTheirOwnIsShownWithItOnceDownloaded()
    {
        var (player, _) = InMainMenu("ownpic");
        var profile = player.Bundle.PlayerProfile;
        Assert.NotEmpty(profile.PictureUrl);
        player.Call(_ =>
        {
            profile.Picture = null;
            profile.LocalPictureID = -1;
        });

        player.Runner.Press(MainMenuScene.SummaryPath);
        player.RunUntil(() => profile.Picture is not null, "the downloaded picture");
        // The picture arrives on the profile first, and one more tick lets the view take it over
        // before the two instances are compared.
        player.Runner.Tick();
        Assert.Same(profile.Picture, player.Runner.Find(View + "/Picture").Require<Image>().Picture);
    }

    /// <summary>
    /// Pairs what is typed with a fragment of the expected message. "x" is one character, below the
    /// minimum of 3. "ab_c" has four, so its length is fine and the "_" alone refuses it. "taken"
    /// is a keyword that the test replaces with a name really in use.
    /// </summary>
    public static TheoryData<string, string> Refusals() => new()
    {
        { "", "Type a name first." },
        { "x", "Use 3 to 24 letters" },
        { "taken", "This name is taken" },
        { "ab_c", "cannot hold the character _" },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void ARefusedNameIsSaidInTheEditorWhichStaysOpenAndTheNameStays(string typed, string message)
    {
        var (player, name) = InMainMenu("refused");
        if (typed == "taken")
        {
            // Another player saved this name in their editor first.
            var (other, otherName) = InMainMenu("other");
            // The name has to be unique on the shared server as well, so it borrows the other
            // player's last four characters, for example "Taken" plus "1234".
            typed = "Taken" + otherName[^4..];
            var wanted = typed + EditProfileMenu.NameMark;
            // SaveName is given the name with its mark, just as the profile will hold it, whereas
            // the editor adds the mark to what is typed.
            other.Call(_ => other.Bundle.PlayerProfile.SaveName(wanted));
            other.RunUntil(() => other.Bundle.PlayerProfile.Name == wanted, "the other player's new name");
        }

        var editor = OpenEditor(player);
        Retype(player, Editor + "/Name", typed);
        player.Runner.Press(Editor + "/Save");
        player.RunUntil(() => !editor.IsSaving, "the save's answer");

        Assert.True(editor.IsOpen);
        Assert.Contains(message, Text(player, Editor + "/Message"), StringComparison.Ordinal);
        // The profile must still carry the registered name, which also shows that a refused name
        // was not taken over locally.
        Assert.Equal(name, player.Bundle.PlayerProfile.Name);
    }

    [Fact]
    public async Task WithTheServerGoneTheEditorSaysSoAndKeepsTheName()
    {
        // Disposing the shared fixture would take the server away from the other tests of the
        // class, so this one owns a server. It must be up for the registration and is disposed in
        // the finally block even when that fails.
        var own = new BackendServerFixture();
        await own.InitializeAsync();
        GameBackend player;
        string name;
        try
        {
            (player, name) = InMainMenu("alone", own);
        }
        finally
        {
            await own.DisposeAsync();
        }

        var editor = OpenEditor(player);
        // Both the index and the displayed picture are noted before anything is edited, to be
        // compared after the failed save.
        var picture = player.Bundle.PlayerProfile.LocalPictureID;
        var shownPicture = player.Runner.Find(View + "/Picture").Require<Image>().Picture;
        Retype(player, Editor + "/Name", "Somebody");
        player.Runner.Press(Editor + "/Pictures/Picture 4");
        player.Runner.Press(Editor + "/Save");
        player.RunUntil(() => !editor.IsSaving, "the save's answer");

        Assert.True(editor.IsOpen);
        Assert.Contains("reach", Text(player, Editor + "/Message"), StringComparison.Ordinal);
        Assert.Equal(name, player.Bundle.PlayerProfile.Name);

        // The refused picture is not taken: the profile and its view keep the old one, and Save sends it again.
        Assert.Equal(picture, player.Bundle.PlayerProfile.LocalPictureID);
        Assert.Same(shownPicture, player.Runner.Find(View + "/Picture").Require<Image>().Picture);
        player.Runner.Press(Editor + "/Save");
        player.RunUntil(() => !editor.IsSaving, "the second save's answer");
        // Each of the two presses on Save logs the picture index once. A count of 2 therefore
        // shows that the failed choice stayed pending in the editor and was sent again.
        Assert.Equal(2, player.Log.Count(l => l == "Picture index 3"));
        Assert.Equal(picture, player.Bundle.PlayerProfile.LocalPictureID);

        // A registered player whose friends list cannot be loaded is told so.
        player.Runner.PressKey(Ludo.Runtime.Input.Key.Escape);
        player.Runner.RunSeconds(0.5);
        player.Runner.PressKey(Ludo.Runtime.Input.Key.Escape);
        player.Runner.RunSeconds(0.5);
        player.Runner.Press(MainMenuScene.FriendsButtonPath);
        var error = player.Runtime.Instances.Get<ErrorDialogue>()!;
        player.RunUntil(() => error.IsOpen, "the error dialog");
        Assert.StartsWith("Couldn't Load Friends : ", Text(player, LoginDialogs.ErrorTextPath), StringComparison.Ordinal);
    }

    /// <summary>
    /// One text is refused because nobody matches it, the other because it is empty. Both end with
    /// IsAdding false, a message in the dialog and no row.
    /// </summary>
    [Theory]
    [InlineData("nobody-at-all", "No player matches")]
    [InlineData("", "Type a name, an e-mail address or a player id.")]
    public void AFriendThatCannotBeAddedIsSaidInTheDialog(string typed, string message)
    {
        var (player, _) = InMainMenu("lonely");
        player.Runner.Press(MainMenuScene.FriendsButtonPath);
        var friends = FriendsOf(player);
        player.Runner.Type(FriendsWindow + "/Add Input", typed, endEdit: false);
        player.Runner.Press(FriendsWindow + "/Add");
        player.RunUntil(() => !friends.IsAdding, "the answer");

        Assert.Contains(message, Text(player, FriendsWindow + "/Message"), StringComparison.Ordinal);
        Assert.Empty(friends.Rows.Shown);
    }

    [Theory]
    [InlineData("e-mail")]
    [InlineData("player id")]
    public void AFriendIsAddedByEmailOrPlayerId(string by)
    {
        var (player, _) = InMainMenu("finder");
        var (friend, friendName) = InMainMenu("found");
        var typed = by == "e-mail" ? friendName + "@example.com" : friend.Bundle.PlayerProfile.BackendID;

        player.Runner.Press(MainMenuScene.FriendsButtonPath);
        var friends = FriendsOf(player);
        player.Runner.Type(FriendsWindow + "/Add Input", typed, endEdit: false);
        player.Runner.Press(FriendsWindow + "/Add");
        player.RunUntil(() => friends.Rows.Shown.Any(), "the friend's row");

        Assert.Equal([friendName], ShownNames(player));
    }

    /// <summary>
    /// Registers through the form as a player would and returns the game in the main menu together
    /// with the generated user name. The fixture is required despite its default: null throws
    /// ArgumentNullException before a game is created.
    /// </summary>
    internal static (GameBackend Game, string Name) InMainMenu(string prefix, BackendServerFixture? at = null)
    {
        var fixture = at ?? throw new ArgumentNullException(nameof(at));
        var game = new GameBackend(fixture.Address);
        game.Runner.Tick();
        var name = fixture.Unique(prefix);
        game.Runner.Press(StartScene.RegisterButtonPath);
        game.Runner.Type(StartScene.RegisterUsernamePath, name, endEdit: false);
        game.Runner.Type(StartScene.RegisterEmailPath, name + "@example.com", endEdit: false);
        game.Runner.Type(StartScene.RegisterPasswordPath, BackendServerFixture.Password, endEdit: false);
        game.Runner.Press(StartScene.RegisterSubmitPath);
        // The active scene alone is not enough, since a load may still be pending. Both must hold
        // before the menu's nodes are used.
        game.RunUntil(() => game.Runtime.Scenes.ActiveScene == GameScenes.MainMenu && !game.Runtime.Scenes.IsLoadPending, "main menu");
        game.Runner.Tick();
        return (game, name);
    }

    /// <summary>
    /// Calls with just a prefix bind here, because C# prefers an overload that needs no default
    /// argument, and get the shared server.
    /// </summary>
    private (GameBackend Game, string Name) InMainMenu(string prefix) => InMainMenu(prefix, server);

    private static EditProfileMenu OpenEditor(GameBackend player)
    {
        player.Runner.Press(MainMenuScene.SummaryPath);
        player.Runner.Press(View + "/Edit Profile");
        return player.Runner.Find(ProfileScreens.EditorName).Require<EditProfileMenu>();
    }

    /// <summary>
    /// The handler is attached before the request so that the answer cannot be missed, and detached
    /// afterwards so that later loads do not call it. Waiting on the event rather than on the rows
    /// also works when the list comes back empty.
    /// </summary>
    private static void ReloadAndWait(GameBackend player, FriendsMenu friends)
    {
        var loaded = false;
        void Mark(IReadOnlyList<Ludo.Game.Profile.PlayerProfile> _) => loaded = true;
        friends.FriendsShown += Mark;
        player.Call(_ => friends.GetFriends());
        player.RunUntil(() => loaded, "the friends list");
        friends.FriendsShown -= Mark;
    }

    // As at a keyboard: to the end of the field, back over what it holds, then the new text.
    private static void Retype(GameBackend game, string path, string text)
    {
        var input = game.Runner.Find(path).Require<TextInput>();
        game.Runtime.Input.Focus(input);
        game.Runner.PressKey(Ludo.Runtime.Input.Key.End);
        // The length is read once, before the first Backspace, so a field holding "Layla" gets
        // exactly five. An empty field gets none.
        for (var i = input.Text.Length; i > 0; i--)
            game.Runner.PressKey(Ludo.Runtime.Input.Key.Backspace);
        game.Runner.Type(path, text, endEdit: false);
    }

    private static ProfileMenu ViewOf(GameBackend game) => game.Runner.Find(ProfileScreens.ProfileViewName).Require<ProfileMenu>();

    private static FriendsMenu FriendsOf(GameBackend game) => game.Runner.Find(ProfileScreens.FriendsDialogName).Require<FriendsMenu>();

    private static (bool Edit, bool Add, bool Remove) Controls(GameBackend game) =>
        (Shown(game, View + "/Edit Profile"), Shown(game, View + "/Add Friend"), Shown(game, View + "/Remove Friend"));

    private static bool Shown(GameBackend game, string path) => game.Runner.Find(path).ActiveInHierarchy;

    private static string Text(GameBackend game, string path) => game.Runner.Find(path).Require<TextView>().Text;

    /// <summary>
    /// Names come in row order and hidden rows are left out, so a comparison checks both order and
    /// content.
    /// </summary>
    private static List<string> ShownNames(GameBackend game) =>
        [.. FriendsOf(game).Rows.Shown.Select(r => r.FriendName!.Text)];
}
