/*
 * Builds the node trees of three screens, the profile view, the profile editor and the country
 * chooser, and hands their nodes and captions to the behaviours that run them. BuildProfileView
 * calls BuildEditor, which calls BuildCountryChooser, so one call yields a view with its editor
 * and chooser linked. The three screens are siblings under the same parent, and each is left
 * inactive until its behaviour opens it. The internal helpers make the shared pieces, and the
 * order of calls matters because later children lie above earlier ones: shade, then window, then
 * content, then the busy note. Positions are fixed numbers measured from the window's top left
 * corner.
 */
using Ludo.Game.Art;
using Ludo.Game.Localization;
using Ludo.Game.Metagame.Countries;
using Ludo.Game.UI;
using Ludo.Game.UI.Controls;
using Ludo.Game.UI.Dialogs;
using Ludo.Game.UI.Menus;
using Ludo.Game.UI.Skin;
using Ludo.Runtime.Animation;
using Ludo.Runtime.Core;
using Ludo.Runtime.Graphics;
using Ludo.Runtime.Input;
using Ludo.Runtime.Widgets;

namespace Ludo.Game.Profile;

/// <summary>
/// Builds the profile view with its editor, and the friends dialog, into any screen: the main
/// menu and the match each put them above their own parts.
/// </summary>
public static class ProfileScreens
{
    /// <summary>
    /// These names serve twice: Screen gives them to the nodes it adds, and the path constants
    /// below join them with "Window", the name the Window helper uses. Renaming the node in that
    /// helper without changing the paths would leave them pointing at nothing.
    /// </summary>
    public const string ProfileViewName = "Profile View";
    public const string ProfileWindowPath = ProfileViewName + "/Window";
    public const string EditorName = "Profile Editor";
    public const string EditorWindowPath = EditorName + "/Window";
    public const string CountryChooserName = "Country Chooser";
    public const string CountryChooserWindowPath = CountryChooserName + "/Window";
    public const string FriendsDialogName = "Friends Dialog";
    public const string FriendsWindowPath = FriendsDialogName + "/Window";

    /// <summary>The statistic cells of the view, by node name, caption key and English caption.</summary>
    /// <summary>The tiles of the profile's statistics: node name, caption key and English caption, and the line under it.</summary>
    public static readonly (string Name, string Key, string English, string NoteKey, string Note)[] StatisticCells =
    [
        ("Level", "Level", "Level", "Stat Note Level", "Rises with experience"),
        ("Experience", "Profile Experience", "Experience", "Stat Note Experience", "Points to the next level"),
        ("TotalGamesCount", "Profile Matches", "Matches", "Stat Note Matches", "Played to the end or left"),
        ("GamesWon", "Games Won", "Wins", "Stat Note Wins", "Matches you won"),
        ("WinRate", "Win Rate", "Win rate", "Stat Note Win Rate", "Wins out of all matches"),
        ("WinStreak", "Win Streak", "Best win streak", "Stat Note Win Streak", "Most wins in a row"),
        ("Player_2_Wins", "Two Player Wins", "Two-player wins", "Stat Note Two Player", "Won at two-seat tables"),
        ("Player_4_Wins", "Four Player Wins", "Four-player wins", "Stat Note Four Player", "Won at four-seat tables"),
        ("TeamWins", "Team Wins", "Team wins", "Stat Note Team", "Won playing in a team"),
        ("CurrentGold", "Profile Gold", "Gold", "Stat Note Gold", "Yours to stake at tables"),
        ("TotalEarning", "Total Earning", "Total earnings", "Stat Note Earnings", "All the gold you have won"),
        ("League", "Profile League", "League", "Stat Note League", "Your league this season"),
    ];

    /// <summary>The line under the statistics that says how experience and levels come.</summary>
    public const string ExperienceNotePath = ProfileViewName + "/Window/Experience Note";

    /// <summary>
    /// The window sizes feed the layout sums below, but many tops and heights are plain numbers
    /// chosen to fit them. In the view, the statistics end at 464, the note runs from 468 to 496,
    /// the action from 504 to 568 and the error line from 574 to 604, inside the height of 640.
    /// </summary>
    private const float ViewWidth = 760;
    private const float ViewHeight = 640;
    private const float EditorWidth = 640;
    private const float EditorHeight = 580;
    /// <summary>
    /// Sets both the spacing and the number of picture buttons: two rows of 6 make 12.
    /// </summary>
    private const int PhotoColumns = 6;

    /// <summary>
    /// The profile view and its editor as the last children of <paramref name="parent"/>, both hidden;
    /// <paramref name="endSession"/> ends the log-in when the account dialog leaves the account.
    /// </summary>
    public static ProfileMenu BuildProfileView(Node parent, ILocalPlayer? local, GameArt art, SkinPalette palette, CountryData countries, Action endSession)
    {
        // The behaviour is added before anything else because the shade, the close button and the
        // action buttons all take its methods as their click actions.
        var screen = Screen(parent, ProfileViewName);
        var view = screen.AddBehaviour<ProfileMenu>();
        view.LocalPlayer = local;
        // ProfileMenu reads IsOpen from this node and raises it above its siblings in Show, so it
        // has to be the whole screen with the shade, not just the window.
        view.Panel = screen;
        view.CountryData = countries;
        Shade(screen, art, palette, view.Hide);

        var window = Window(screen, art, palette, ViewWidth, ViewHeight);
        view.WindowAnimator = Animate(window, screen);
        CloseButton(window, art, palette, view.Hide);

        UiBuilder.Picture(window, "Picture Plate", 36, 30, 140, 140, art.Ui.Circle, palette.SecondaryButton.WithAlpha(0.25f));
        view.PlayerPictureImage = UiBuilder.Picture(window, "Picture", 46, 40, 120, 120, null, Color4.White);
        // Added after the picture so that it overlaps the picture's lower right corner: the
        // picture ends at 166, 160 and the badge starts at 130, 124.
        var badge = UiBuilder.Picture(window, "Level Badge", 130, 124, 52, 52, art.Ui.Circle, palette.Button);
        view.LevelText = UiBuilder.Caption(badge.Node, "Value", 0, 0, 52, 52, "1", 24, palette.ButtonText, bold: true);

        // The width keeps a long name clear of the close button: 760 - 204 - 80 gives 476, so the
        // caption ends at 680, while the button starts at 698.
        view.UserNameText = UiBuilder.Caption(window, "Name", 204, 34, ViewWidth - 204 - 80, 48, string.Empty, 34, palette.PanelText, bold: true);
        view.UserNameText.Alignment = TextAlignment.MiddleLeft;
        var relation = UiBuilder.Caption(window, "Relation", 204, 82, 240, 30, string.Empty, 20, palette.Accent, bold: true);
        relation.Alignment = TextAlignment.MiddleLeft;
        // LocalizedText must sit on the same node as the caption. ProfileMenu.DrawRelation looks
        // up the TextView on that node to write the English word, then sets the key.
        view.Relation = relation.Node.AddBehaviour<LocalizedText>();
        view.CountryFlagImage = UiBuilder.Picture(window, "Flag", 204, 120, 54, 36, null, Color4.White);
        view.CountryText = UiBuilder.Caption(window, "Country", 268, 120, 40, 36, string.Empty, 20, palette.PanelText, bold: true);
        view.CountryText.Alignment = TextAlignment.MiddleLeft;
        view.CountryNameText = UiBuilder.Caption(window, "Country Name", 312, 120, 300, 36, string.Empty, 20, palette.PanelText);
        view.CountryNameText.Alignment = TextAlignment.MiddleLeft;
        // The label and the id are separate captions, because ProfileMenu hides the label's node
        // when the profile has no backend id.
        var idLabel = UiBuilder.Caption(window, "Player ID Label", 204, 160, 120, 26, "Player ID", 16, palette.MutedText, key: "Profile Player ID");
        idLabel.Alignment = TextAlignment.MiddleLeft;
        view.PlayerIDLabel = idLabel.Node;
        view.PlayerIDText = UiBuilder.Caption(window, "Player ID", 324, 160, 260, 26, string.Empty, 16, palette.MutedText);
        view.PlayerIDText.Alignment = TextAlignment.MiddleLeft;

        var stats = window.AddChild("Statistics", 36, 200, ViewWidth - 72, 264);
        const int columns = 4;
        const float gap = 6;
        // Four columns have three gaps between them: (688 - 18) / 4 gives cells 167.5 wide.
        var cellWidth = (stats.Size.X - ((columns - 1) * gap)) / columns;
        // Three rows of 84 with two gaps of 6 fill the node's height of 264 exactly. A thirteenth
        // cell would open a fourth row at 270, which is 470 in the window and on top of the
        // experience note at 468.
        const float cellHeight = 84;
        var values = new Dictionary<string, TextView>();
        for (var i = 0; i < StatisticCells.Length; i++)
        {
            var (name, key, english, noteKey, note) = StatisticCells[i];
            // The remainder picks the column and the whole-number division picks the row. Cell 6,
            // for example, is in column 2 of row 1, at x = 2 * 173.5 = 347 and y = 90.
            var cell = stats.AddChild(name, (i % columns) * (cellWidth + gap), (i / columns) * (cellHeight + gap), cellWidth, cellHeight);
            var face = cell.AddBehaviour<Image>();
            face.Picture = art.Ui.RoundedRectangle;
            face.Color = palette.SecondaryButton.WithAlpha(0.08f);
            // Value captions are kept by cell name so they can be bound to the view below. A
            // repeated name would replace the earlier caption here, and the first tile would stay
            // at "0".
            values[name] = UiBuilder.Caption(cell, "Value", 8, 4, cellWidth - 16, 32, "0", 24, palette.PanelText, bold: true);
            UiBuilder.Caption(cell, "Label", 8, 36, cellWidth - 16, 22, english, 15, palette.PanelText, key: key);
            UiBuilder.Caption(cell, "Note", 6, 58, cellWidth - 12, 20, note, 13, palette.MutedText, key: noteKey);
        }

        // The container is handed over whole, so ProfileMenu can hide all the tiles at once for a
        // seat whose profile has no backend id.
        view.Statistics = stats;
        // The node name must match the end of ExperienceNotePath. The amounts are written into the
        // sentence, not read from Experience, so a change in how experience is counted has to be
        // repeated here and in the texts stored under the key.
        var experience = UiBuilder.Caption(window, "Experience Note", 36, 468, ViewWidth - 72, 28,
            "Every match you play gives 10 experience, and a win 20 more; each level needs 100 more than the one before.", 15, palette.MutedText, key: "Experience Note");
        experience.WordWrap = true;
        view.ExperienceNote = experience.Node;
        // The level appears twice: this tile fills LevelStatText, while the badge on the picture
        // fills LevelText. Each lookup here throws if its name is missing from StatisticCells, so
        // a renamed cell fails as soon as the view is built.
        view.LevelStatText = values["Level"];
        view.ExperienceText = values["Experience"];
        view.TotalGamesCountText = values["TotalGamesCount"];
        view.CurrentGoldText = values["CurrentGold"];
        view.TotalEarningText = values["TotalEarning"];
        view.LeagueText = values["League"];
        view.GamesWonText = values["GamesWon"];
        view.WinRateText = values["WinRate"];
        view.Player2WinsText = values["Player_2_Wins"];
        view.Player4WinsText = values["Player_4_Wins"];
        view.TeamWinsText = values["TeamWins"];
        view.WinStreakText = values["WinStreak"];

        const float actionWidth = 300;
        const float actionTop = 504;
        var actionLeft = (ViewWidth - actionWidth) / 2;
        // The edit, add and remove buttons share one rectangle, centred at (760 - 300) / 2 = 230.
        // That works because ProfileMenu.OnProfileTypeUpdated leaves at most one of them active,
        // according to the profile type.
        view.EditProfileButton = UiBuilder.Button(window, "Edit Profile", actionLeft, actionTop, actionWidth, 64, art.Ui.Button, palette.Button,
            view.EditProfile, "Edit profile", "Edit Profile", 26, palette.ButtonText).Node;
        AccountScreens.AddAccountButton(view.EditProfileButton, AccountScreens.BuildAccountDialog(parent, local, art, palette, endSession), art, palette);
        AccountScreens.AddChatControls(window, view, local, art, palette);
        view.AddFriendButton = UiBuilder.Button(window, "Add Friend", actionLeft, actionTop, actionWidth, 64, art.Ui.Button, palette.Button,
            view.AddFriend, "Add friend", "Add Friend", 26, palette.ButtonText).Node;
        view.RemoveFriendButton = UiBuilder.Button(window, "Remove Friend", actionLeft, actionTop, actionWidth, 64, art.Ui.Button, palette.SecondaryButton,
            view.RemoveFriend, "Remove friend", "Remove Friend", 26, palette.SecondaryButtonText).Node;
        // Has the same rectangle as the action buttons and is added after them, so while a request
        // is out it covers whichever one is active and takes its clicks.
        view.Busy = BusyNote(window, art, palette, actionLeft, actionTop, actionWidth, 64);
        // ProfileMenu writes here only when no ErrorDialogue is registered; otherwise the message
        // goes to that dialog.
        view.ErrorMessage = ErrorLine(window, 36, 574, ViewWidth - 72);

        var mirror = window.AddBehaviour<RightToLeftMirror>();
        mirror.MirroredPictures.Add((art.Icons.ArrowLeft, art.Icons.ArrowRight));

        // On the window, so the shade (a click beside closes it) is no stop of the keyboard's tour.
        var keys = window.AddBehaviour<FocusScope>();
        keys.Modal = true;
        // Looks up the button that CloseButton added above, by its node name, so that call has to
        // come first and the name has to stay "Close".
        keys.BackButton = window.Find("Close")!.Require<Button>();

        // The editor goes under the parent, not under this screen, so hiding the profile does not
        // hide it through the tree. ProfileMenu.Hide therefore closes the editor itself.
        view.Editor = BuildEditor(parent, local, art, palette, countries);
        // Hidden only after everything is built. While the screen is inactive IsOpen is false, so
        // a profile given to the view is not followed until Show runs.
        screen.SetActive(false);
        return view;
    }

    /// <summary>The editor of the local player's name and picture, hidden.</summary>
    public static EditProfileMenu BuildEditor(Node parent, ILocalPlayer? local, GameArt art, SkinPalette palette, CountryData countries)
    {
        var screen = Screen(parent, EditorName);
        var editor = screen.AddBehaviour<EditProfileMenu>();
        editor.LocalPlayer = local;
        editor.Panel = screen;
        editor.CountryData = countries;
        // Unlike the Shade helper, this picture gets no button: it keeps clicks from reaching what
        // lies below, but a click beside the window does not close the editor and drop what was
        // typed.
        UiBuilder.Picture(screen, "Shade", 0, 0, screen.Size.X, screen.Size.Y, art.Ui.Pixel, palette.DialogShade, catchesPointer: true);

        var window = Window(screen, art, palette, EditorWidth, EditorHeight);
        editor.WindowAnimator = Animate(window, screen);
        CloseButton(window, art, palette, editor.Close);
        UiBuilder.Caption(window, "Title", 36, 24, EditorWidth - 140, 48, "Edit profile", 32, palette.PanelText, key: "Edit Profile", bold: true).Alignment = TextAlignment.MiddleLeft;

        var nameLabel = UiBuilder.Caption(window, "Name Label", 36, 84, 200, 28, "Name", 19, palette.MutedText, key: "Profile Name");
        nameLabel.Alignment = TextAlignment.MiddleLeft;
        editor.NameInput = TextField(window, "Name", 36, 114, EditorWidth - 72, 56, art, palette, "Your name", "Profile Name Placeholder");
        editor.NameInput.CharacterLimit = 24;

        var pictureLabel = UiBuilder.Caption(window, "Picture Label", 36, 204, 200, 28, "Picture", 19, palette.MutedText, key: "Profile Picture");
        pictureLabel.Alignment = TextAlignment.MiddleLeft;
        var photos = window.AddChild("Pictures", 36, 234, EditorWidth - 72, 176);
        const float size = 80;
        // Spreads the leftover width over the five gaps of a row: (568 - 480) / 5 = 17.6. The two
        // rows need 80 + 16 + 80 = 176, which is the height given to the container.
        var spacing = (photos.Size.X - (PhotoColumns * size)) / (PhotoColumns - 1);
        var buttons = new List<PhotoSelectButton>();
        for (var i = 0; i < 2 * PhotoColumns; i++)
        {
            // Button 7, for example, has i = 6 and so starts the second row at x = 0, y = 96. The
            // node names count from 1 while the index counts from 0.
            var button = UiBuilder.Button(photos, "Picture " + (i + 1), (i % PhotoColumns) * (size + spacing), (i / PhotoColumns) * (size + 16), size, size, art.Ui.Circle,
                palette.SecondaryButton.WithAlpha(0.15f), null);
            var photo = button.Node.AddBehaviour<PhotoSelectButton>();
            // The ring reaches 4 beyond the button on each side, making it 88 wide, and the photo
            // is inset by 6 to 68. The check mark comes last so that it lies over both.
            photo.Border = UiBuilder.Picture(button.Node, "Border", -4, -4, size + 8, size + 8, art.Ui.Ring, Color4.White);
            photo.Photo = UiBuilder.Picture(button.Node, "Photo", 6, 6, size - 12, size - 12, null, Color4.White);
            var check = UiBuilder.Picture(button.Node, "Check", size - 28, size - 28, 30, 30, art.Ui.Circle, palette.Accent);
            UiBuilder.Picture(check.Node, "Icon", 5, 5, 20, 20, art.Icons.Check, Color4.White);
            photo.CheckMark = check.Node;
            buttons.Add(photo);
        }

        // The array keeps the order of the loop, so index 0 is the node "Picture 1" at the top
        // left.
        editor.PhotoBtns = [.. buttons];

        var countryLabel = UiBuilder.Caption(window, "Country Label", 36, 414, 200, 28, "Country", 19, palette.MutedText, key: "Profile Country");
        countryLabel.Alignment = TextAlignment.MiddleLeft;
        editor.CountryFlag = UiBuilder.Picture(window, "Flag", 36, 446, 54, 36, null, Color4.White);
        editor.CountryName = UiBuilder.Caption(window, "Country", 100, 446, 40, 36, string.Empty, 20, palette.PanelText, bold: true);
        editor.CountryName.Alignment = TextAlignment.MiddleLeft;
        // The width of 640 - 144 - 36 - 170 = 290 ends the name at 434, 10 short of the change
        // button at 444.
        editor.CountryTitle = UiBuilder.Caption(window, "Country Name", 144, 446, EditorWidth - 144 - 36 - 170, 36, string.Empty, 20, palette.PanelText);
        editor.CountryTitle.Alignment = TextAlignment.MiddleLeft;
        UiBuilder.Button(window, "Change Country", EditorWidth - 36 - 160, 440, 160, 48, art.Ui.Button, palette.SecondaryButton,
            editor.ChangeCountry, "Change", "Profile Change Country", 20, palette.SecondaryButtonText);

        const float saveWidth = 240;
        var cancel = UiBuilder.Button(window, "Cancel", (EditorWidth / 2) - saveWidth - 10, 500, saveWidth, 60, art.Ui.Button, palette.SecondaryButton,
            editor.Close, "Cancel", "Cancel", 24, palette.SecondaryButtonText);
        cancel.Hint = "Escape";
        var save = UiBuilder.Button(window, "Save", (EditorWidth / 2) + 10, 500, saveWidth, 60, art.Ui.Button, palette.Button,
            editor.Save, "Save", "Save", 24, palette.ButtonText);
        save.Hint = "Enter";
        // The focus scope can sit on the whole screen here because the editor's shade has no
        // button that the keyboard could stop at.
        var keys = screen.AddBehaviour<FocusScope>();
        keys.Modal = true;
        keys.BackButton = cancel;
        keys.DefaultButton = save;
        keys.FirstFocus = editor.NameInput;
        // Spans both buttons and the gap of 20 between them, from 70 to 570, so neither Save nor
        // Cancel can be clicked under it.
        editor.Busy = BusyNote(window, art, palette, (EditorWidth / 2) - saveWidth - 10, 500, (2 * saveWidth) + 20, 60);
        // Fits between the name field, which ends at 170, and the picture label at 204.
        editor.ErrorMessage = ErrorLine(window, 36, 172, EditorWidth - 72);

        var mirror = window.AddBehaviour<RightToLeftMirror>();
        mirror.MirroredPictures.Add((art.Icons.ArrowLeft, art.Icons.ArrowRight));
        screen.SetActive(false);
        editor.Chooser = BuildCountryChooser(parent, art, palette, countries);
        return editor;
    }

    /// <summary>The list of countries to pick one from, hidden; its rows are made when it first opens.</summary>
    public static CountryChooser BuildCountryChooser(Node parent, GameArt art, SkinPalette palette, CountryData countries)
    {
        const float width = 560;
        const float height = 620;
        var screen = Screen(parent, CountryChooserName);
        var chooser = screen.AddBehaviour<CountryChooser>();
        chooser.Panel = screen;
        chooser.CountryData = countries;
        Shade(screen, art, palette, chooser.Close);
        var window = Window(screen, art, palette, width, height);
        chooser.WindowAnimator = Animate(window, screen);
        CloseButton(window, art, palette, chooser.Close);
        UiBuilder.Caption(window, "Title", 36, 24, width - 140, 48, "Choose your country", 30, palette.PanelText, key: "Profile Choose Country", bold: true)
            .Alignment = TextAlignment.MiddleLeft;
        chooser.SearchInput = TextField(window, "Search", 36, 86, width - 72, 56, art, palette, "Search", "Profile Country Search");
        chooser.SearchInput.CharacterLimit = 40;

        // The list takes what is left under the search field: 620 - 156 - 28 = 436, leaving 28
        // free at the bottom. The rows' height starts at 0 because there are no rows yet.
        var (viewport, scroll, content) = UiBuilder.ScrollList(window, "List", 36, 156, width - 72, height - 156 - 28, spacing: 6, rowsHeight: 0);
        viewport.ClipsChildren = true;
        // An invisible picture that still takes the pointer, so the gaps between rows and the
        // empty space below them belong to the list as well.
        var catcher = viewport.AddBehaviour<Image>();
        catcher.Picture = art.Ui.Pixel;
        catcher.Color = Color4.Clear;
        catcher.RaycastTarget = true;
        chooser.Scroll = scroll;
        chooser.Container = content;
        // Placed in the viewport rather than in the content, so it is not one of the rows and does
        // not move with them.
        chooser.NothingFound = UiBuilder.Caption(viewport, "Nothing Found", 0, 20, viewport.Size.X, 40, "No country has that name.", 20, palette.MutedText,
            key: "Profile Country Not Found").Node;
        chooser.NothingFound.SetActive(false);
        // Makes one row on demand for the chooser, which supplies the container and the country.
        // The button gets no click action here; it is returned so that the caller can attach one.
        // The node is named after the country code, and the widths follow the container, with the
        // name ending 6 before the code.
        chooser.RowMaker = (container, country) =>
        {
            const float rowHeight = 56;
            var row = UiBuilder.Button(container, country.CountryCode, 0, 0, container.Size.X, rowHeight, art.Ui.RoundedRectangle, palette.SecondaryButton.WithAlpha(0.08f), null);
            UiBuilder.Picture(row.Node, "Flag", 12, 10, 54, 36, country.Flag, Color4.White);
            var name = UiBuilder.Caption(row.Node, "Name", 82, 0, container.Size.X - 82 - 70, rowHeight, country.Name, 22, palette.PanelText);
            name.Alignment = TextAlignment.MiddleLeft;
            var code = UiBuilder.Caption(row.Node, "Code", container.Size.X - 64, 0, 52, rowHeight, country.CountryCode, 18, palette.MutedText, bold: true);
            code.Alignment = TextAlignment.MiddleRight;
            row.Node.AddBehaviour<RightToLeftMirror>();
            return row;
        };

        var keys = window.AddBehaviour<FocusScope>();
        keys.Modal = true;
        keys.BackButton = window.Find("Close")!.Require<Button>();
        keys.FirstFocus = chooser.SearchInput;
        var mirror = window.AddBehaviour<RightToLeftMirror>();
        mirror.MirroredPictures.Add((art.Icons.ArrowLeft, art.Icons.ArrowRight));
        screen.SetActive(false);
        return chooser;
    }

    /// <summary>
    /// Covers the whole canvas from the parent's origin. The node comes back active, so each
    /// builder has to hide it once its content is in place.
    /// </summary>
    internal static Node Screen(Node parent, string name)
    {
        var screen = parent.AddChild(name, 0, 0, GameRuntime.CanvasSize.X, GameRuntime.CanvasSize.Y);
        return screen;
    }

    // A click beside the window closes it.
    internal static void Shade(Node screen, GameArt art, SkinPalette palette, Action close)
    {
        // Must be called before Window, so that the shade lies beneath it. The window's face takes
        // the pointer too, which keeps a click inside the window from reaching this button and
        // closing the screen.
        var shade = UiBuilder.Picture(screen, "Shade", 0, 0, screen.Size.X, screen.Size.Y, art.Ui.Pixel, palette.DialogShade, catchesPointer: true);
        shade.Node.AddBehaviour<Button>().OnClick.AddBuildListener(close);
    }

    /// <summary>
    /// Centres the window on the screen. The returned node has the plain size without the shadow
    /// margin, so content is placed from the corner of the visible face; a view of 760 by 640 gets
    /// a face picture of 792 by 672 starting at -16, -16.
    /// </summary>
    internal static Node Window(Node screen, GameArt art, SkinPalette palette, float width, float height)
    {
        var window = screen.AddChild("Window", (screen.Size.X - width) / 2, (screen.Size.Y - height) / 2, width, height);
        // The panel picture carries its own shadow in a margin around the face, so it is drawn that much larger.
        const float margin = 16;
        UiBuilder.Picture(window, "Face", -margin, -margin, width + (2 * margin), height + (2 * margin), art.Ui.Panel, palette.Panel, catchesPointer: true);
        return window;
    }

    /// <summary>
    /// The animator sits on the window while DialogScreen is the whole screen, so the scaling
    /// applies to the window and not to the shade beside it. The scale states are added before the
    /// controller receives the animator.
    /// </summary>
    internal static DialogAnimController Animate(Node window, Node screen)
    {
        var animator = window.AddBehaviour<Animator>();
        DialogAnimController.AddScaleStates(animator);
        var controller = window.AddBehaviour<DialogAnimController>();
        controller.DialogScreen = screen;
        controller.Animator = animator;
        return controller;
    }

    /// <summary>
    /// Sits 18 from the top and, with 62 - 44, also 18 from the right edge. Callers find this
    /// button again by the name "Close" to make it the back button of their focus scope.
    /// </summary>
    internal static void CloseButton(Node window, GameArt art, SkinPalette palette, Action close)
    {
        var button = UiBuilder.Button(window, "Close", window.Size.X - 62, 18, 44, 44, art.Ui.Circle, palette.SecondaryButton, close);
        button.Hint = "Escape";
        UiBuilder.Picture(button.Node, "Icon", 10, 10, 24, 24, art.Icons.Close, palette.SecondaryButtonText);
    }

    /// <summary>
    /// The frame is the field's own picture, and a white face inset by 2 on each side leaves it
    /// visible as a thin border. The text and the placeholder share the same place over the face
    /// and are both handed to the input.
    /// </summary>
    internal static TextInput TextField(Node window, string name, float x, float y, float width, float height, GameArt art, SkinPalette palette, string placeholderText, string placeholderKey)
    {
        var field = window.AddChild(name, x, y, width, height);
        var frame = field.AddBehaviour<Image>();
        frame.Picture = art.Ui.RoundedRectangle;
        frame.Color = palette.SecondaryButton.WithAlpha(0.55f);
        UiBuilder.Picture(field, "Face", 2, 2, width - 4, height - 4, art.Ui.RoundedRectangle, Color4.White);
        var input = field.AddBehaviour<TextInput>();
        var text = UiBuilder.Caption(field, "Text", 14, 0, width - 28, height, string.Empty, 22, palette.PanelText);
        text.Alignment = TextAlignment.MiddleLeft;
        input.TextComponent = text;
        var placeholder = UiBuilder.Caption(field, "Placeholder", 14, 0, width - 28, height, placeholderText, 20, palette.MutedText.WithAlpha(0.8f), key: placeholderKey);
        placeholder.Alignment = TextAlignment.MiddleLeft;
        input.Placeholder = placeholder;
        return input;
    }

    /// <summary>
    /// Callers add this after the buttons it should cover and pass a rectangle that encloses them.
    /// It starts hidden and is switched on only while a request is running.
    /// </summary>
    internal static Node BusyNote(Node window, GameArt art, SkinPalette palette, float x, float y, float width, float height)
    {
        var busy = UiBuilder.Picture(window, "Busy", x, y, width, height, art.Ui.RoundedRectangle, palette.Panel, catchesPointer: true);
        UiBuilder.Caption(busy.Node, "Caption", 0, 0, width, height, "Please wait…", 20, palette.MutedText, key: "Profile Please Wait");
        busy.Node.SetActive(false);
        return busy.Node;
    }

    /// <summary>
    /// Starts empty and hidden, and the owner sets the text and activates the node when there is
    /// something to report. ProfileMenu hides it again on Show and at the start of each request.
    /// </summary>
    internal static TextView ErrorLine(Node window, float x, float y, float width)
    {
        var line = UiBuilder.Caption(window, "Message", x, y, width, 30, string.Empty, 18, FormField.ErrorColour, bold: true);
        line.Node.SetActive(false);
        return line;
    }
}
