/*
 * Drives the app through five scripted tours and judges them by the render trees they leave
 * behind. The test starts a server, runs the tours side by side through Tour, and stops the server
 * when they have ended. Each tour has its own data folder, but all write into one artifact folder
 * per language, so shot names must be unique across the scripts. The trees are then loaded by shot
 * name, checked for layout rules on every screen, and checked one by one for what each screen must
 * show.
 */
using Ludo.Desktop.Hosting;
using Ludo.Game.Localization;
using Ludo.Game.Login;
using Ludo.Game.MainMenu;
using Ludo.Game.Profile;
using Ludo.Game.Scenes;
using Ludo.Game.UI;
using Ludo.Game.UI.Dialogs;
using Ludo.Runtime.Prefs;
using Ludo.Server.Hosting;

namespace Ludo.Desktop.Tests.Window;

/// <summary>
/// Tours the start screen, its forms and dialogs, the main menu and its panels, and the
/// connection-lost screen in the real window, in English and in Arabic, by clicks and typing;
/// keeps a picture and the render tree of each screen under "window-tour" beside the tests, and
/// checks from the trees that Arabic captions run right to left and no caption overflows its box.
/// </summary>
public sealed class LoginTourTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each case, so the English and Arabic runs never share
    /// preferences or server data.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "ludo-desktop-tests", Guid.NewGuid().ToString("N"));

    public LoginTourTests() => Directory.CreateDirectory(folder);

    public void Dispose() => Directory.Delete(folder, recursive: true);

    /// <summary>
    /// Lies beside the test binaries rather than in the temporary folder, so the pictures outlive
    /// Dispose.
    /// </summary>
    public static string ArtifactFolder(string language) => Path.Combine(AppContext.BaseDirectory, "window-tour", language);

    /// <summary>
    /// The number after the last @ places a step in the run, and the numbers rise down the script.
    /// Gaps give the screen time to change: the login button is pressed at 9 and the form is
    /// pictured at 14. Where an answer must arrive first, --wait holds the script until the named
    /// path is there, as for the login note before "login-refused". Keep --frames above the last
    /// step, or that step is cut off.
    /// </summary>
    private static readonly string[] StartTour =
    [
        "--shot", "start@8",
        "--press", StartScene.LoginButtonPath + "@9",
        "--shot", "login-form@14",
        "--press", StartScene.LoginEmailPath + "@15",
        "--type", "nobody@example.com@16",
        "--press", StartScene.LoginPasswordPath + "@17",
        "--type", "not the password@18",
        "--press", StartScene.LoginSubmitPath + "@19",
        "--wait", StartScene.LoginNotePath + "@20",
        "--shot", "login-refused@22",
        "--press", StartScene.LoginBackPath + "@23",
        "--press", StartScene.RegisterButtonPath + "@24",
        "--shot", "register-form@29",
        "--press", StartScene.RegisterSubmitPath + "@30",
        "--shot", "register-missing-field@33",
        "--press", StartScene.RegisterBackPath + "@34",
        "--frames", "40",
    ];

    /// <summary>
    /// Starts at scene 1, the main menu, without passing the start screen. Steps depend on the ones
    /// before: the country row JO can be pressed because "Jor" was typed into the search, and the
    /// friends button comes after two Escapes with room after each. The final League press at 150
    /// follows the Escape that closes the friends dialog, and the tour's last picture is used to
    /// check that the dialog is gone.
    /// </summary>
    private static readonly string[] MenuTour =
    [
        "--scene", "1",
        "--shot", "main-menu@8",
        "--press", MainMenuScene.SettingsButtonPath + "@9",
        "--shot", "settings@14",
        "--press", MainMenuScene.SettingsClosePath + "@15",
        "--press", MainMenuScene.AccountTogglePath + "@16",
        "--shot", "account-panel@20",
        "--press", MainMenuScene.AccountTogglePath + "@21",
        "--press", MainMenuScene.TablePath("Private Game", "Code") + "@22",
        "--type", "XYZ@23",
        "--press", MainMenuScene.TablePath("Private Game", "Join") + "@24",
        "--shot", "private-table-bad-code@27",

        // The profile screens, in the same window: own profile, editor, country chooser, friends.
        "--press", MainMenuScene.SummaryPath + "@30",
        "--shot", "profile-view@42",
        "--press", ProfileScreens.ProfileWindowPath + "/Edit Profile@43",
        "--shot", "profile-editor@55",
        "--press", ProfileScreens.EditorWindowPath + "/Change Country@56",
        "--press", ProfileScreens.CountryChooserWindowPath + "/Search@68",
        "--type", "Jor@69",
        "--shot", "country-chooser@72",
        "--press", ProfileScreens.CountryChooserWindowPath + "/List/Rows/JO@73",
        "--shot", "profile-editor-country@85",
        "--key", "Escape@86",
        "--key", "Escape@98",
        "--press", MainMenuScene.FriendsButtonPath + "@110",
        "--shot", "friends-dialog@122",
        "--press", ProfileScreens.FriendsWindowPath + "/Add Input@123",
        "--type", "Layla@124",
        "--key", "Enter@125",
        "--wait", ProfileScreens.FriendsWindowPath + "/Message@126",
        "--shot", "friends-add-refused@128",
        "--key", "Escape@129",
        "--press", MainMenuScene.MetaButtonPath("League") + "@150",
        "--frames", "156",
    ];

    // Each window closes with a short animation, so the next button is pressed once it has gone.
    private static readonly string[] RewardsTour =
    [
        "--scene", "1",
        "--press", MainMenuScene.MetaButtonPath("League") + "@5",
        "--shot", "league@12",
        "--press", "Main Menu/Rewards/League/Window/Close@13",
        "--press", MainMenuScene.MetaButtonPath("Lucky Dice") + "@30",
        "--shot", "lucky-dice@37",
        "--press", "Main Menu/Rewards/Lucky Dice/Window/Give@38",
        "--shot", "lucky-dice-gifts@45",
        "--press", "Main Menu/Rewards/Lucky Dice Friends/Window/Close@46",
        "--press", "Main Menu/Rewards/Lucky Dice/Window/Close@63",
        "--press", MainMenuScene.MetaButtonPath("Magic Chest") + "@80",
        "--shot", "magic-chest@87",
        "--frames", "90",
    ];

    /// <summary>
    /// With the network off the app opens on the connection-lost screen by itself, so no press
    /// comes before the shot.
    /// </summary>
    private static readonly string[] NoNetworkTour =
    [
        "--network", "off",
        "--shot", "connection-lost@8",
        "--press", LoginDialogs.ConnectionLostOfflinePath + "@9",
        "--frames", "20",
    ];

    // Sits down at a new private table: the wait shows who is in the room and the table's code.
    private static readonly string[] TableTour =
    [
        "--scene", "1",
        "--press", MainMenuScene.TablePath("Private Game", "Play") + "@5",
        "--wait", MatchScene.RoomCodePath + "@6",
        "--shot", "private-table-wait@12",
        "--frames", "14",
    ];

    /// <summary>
    /// Language preference 1 is English and 0 is Arabic. The same tours and screen checks serve
    /// both, so the checks below mostly compare paths and leave the wording open.
    /// </summary>
    [SkippableTheory]
    [InlineData("english", 1)]
    [InlineData("arabic", 0)]
    public async Task EveryScreenOfTheAccountAndMenuToursIsDrawnRightToLeftInArabicWithNoCaptionOverflowing(string language, int languagePref)
    {
        Skip.IfNot(DesktopAppProcess.HasDisplay, DesktopAppProcess.SkipReason);
        var artifacts = ArtifactFolder(language);
        // Trees left by an earlier run would otherwise pass for screens this run failed to draw.
        if (Directory.Exists(artifacts))
            Directory.Delete(artifacts, recursive: true);
        Directory.CreateDirectory(artifacts);

        var server = await LudoServerHost.StartAsync(new LudoServerStartOptions { DataFolder = Path.Combine(folder, "server") });
        string[] outputs;
        try
        {
            var closedPort = new Uri("http://127.0.0.1:9");
            // Only the table tour needs a real server, since a room code has to come from one; the
            // other four are pointed at the closed port. The tour name also becomes the data
            // folder and the prefix of the last picture, so it must be unique.
            var runs = new[] { ("start", StartTour, closedPort), ("menu", MenuTour, closedPort), ("rewards", RewardsTour, closedPort), ("no-network", NoNetworkTour, closedPort), ("table", TableTour, server.Address) }
                .Select(tour => Task.Run(() => Tour(tour.Item1, tour.Item2, languagePref, artifacts, tour.Item3)))
                .ToArray();
            // WhenAll waits for every tour even when one fails, so the server is not stopped under
            // a tour still running.
            outputs = await Task.WhenAll(runs);
        }
        finally
        {
            await server.StopAsync();
        }

        // The key is the file name without its ending: "league.png.tree.txt" becomes "league". The
        // closing pictures are in here too, under keys such as "menu-last".
        var trees = Directory.GetFiles(artifacts, "*.tree.txt").ToDictionary(f => Path.GetFileName(f)[..^".png.tree.txt".Length], File.ReadAllLines);
        string[] screens = ["start", "login-form", "login-refused", "register-form", "register-missing-field", "main-menu", "settings", "account-panel", "private-table-bad-code", "connection-lost", "private-table-wait",
            "profile-view", "profile-editor", "country-chooser", "profile-editor-country", "friends-dialog", "friends-add-refused",
            "league", "lucky-dice", "lucky-dice-gifts", "magic-chest"];
        // Checked before any lookup by name, so a missing screen fails with the apps' output and
        // the list of screens found, not with a bare KeyNotFoundException.
        Assert.True(screens.All(trees.ContainsKey), string.Join("\n", outputs) + "\nscreens: " + string.Join(", ", trees.Keys));

        foreach (var (screen, lines) in trees)
        {
            // The tree carries the overflow mark at the very end of a line. The loop covers all
            // trees, the closing pictures included.
            var overflowing = lines.Where(l => l.EndsWith("[overflow]", StringComparison.Ordinal)).ToList();
            Assert.True(overflowing.Count == 0, $"{language} {screen}: captions overflow their box:\n" + string.Join("\n", overflowing));
            // A caption line reads path = "text"; lines without that part are nodes that show no
            // text.
            var captions = lines.Where(l => l.Contains(" = \"", StringComparison.Ordinal)).ToList();
            if (languagePref == 0)
            {
                // The line is cut at = " so that only the shown text is searched for Arabic
                // script, not the path. A caption without Arabic letters, such as the gold figure
                // 5000, needs no [rtl] mark.
                var leftToRight = captions.Where(l => ArabicScript.Contains(l[l.IndexOf(" = \"", StringComparison.Ordinal)..]) && !l.Contains("[rtl]", StringComparison.Ordinal)).ToList();
                Assert.True(leftToRight.Count == 0, $"{screen}: Arabic captions laid out left to right:\n" + string.Join("\n", leftToRight));
                // The check above also passes when no Arabic caption is found at all, so each
                // screen must have at least one caption marked right to left.
                Assert.Contains(captions, l => l.Contains("[rtl]", StringComparison.Ordinal));
            }
            else
            {
                Assert.DoesNotContain(captions, l => l.Contains("[rtl]", StringComparison.Ordinal));
            }
        }

        // Matching up to the opening quote proves the note is shown with a caption, in either
        // language.
        Assert.Contains(trees["login-refused"], l => l.StartsWith(StartScene.LoginNotePath + " = \"", StringComparison.Ordinal));
        // Either line will do: the password field's text or anything under the login panel.
        Assert.Contains(trees["login-form"], l => l.StartsWith(StartScene.LoginPasswordPath + "/Text = \"", StringComparison.Ordinal) || l.StartsWith(StartScene.LoginPanelPath, StringComparison.Ordinal));
        Assert.Contains(trees["register-missing-field"], l => l.StartsWith(FormField.ErrorPath(StartScene.RegisterUsernamePath) + " = ", StringComparison.Ordinal));
        Assert.Contains(trees["private-table-bad-code"], l => l.StartsWith(MainMenuScene.TablePath("Private Game", "Code Note") + " = ", StringComparison.Ordinal));
        // The main menu drawn for the local profile as it stands, without a log-in.
        Assert.Contains(trees["main-menu"], l => l == MainMenuScene.GoldPath + " = \"5000\"");
        // A prefix match, because marks may follow the closing quote; the gold line above must
        // match in full.
        Assert.Contains(trees["main-menu"], l => l.StartsWith(MainMenuScene.NamePath + " = \"Guest\"", StringComparison.Ordinal));
        Assert.Contains(trees["private-table-wait"], l => l.StartsWith(MatchScene.RoomCodePath + " = \"", StringComparison.Ordinal));
        Assert.Contains(trees["connection-lost"], l => l.StartsWith(LoginDialogs.ConnectionLostQuitPath, StringComparison.Ordinal));
        Assert.Contains(trees["league"], l => l.StartsWith("Main Menu/Rewards/League/Window/Title = ", StringComparison.Ordinal));
        Assert.Contains(trees["lucky-dice"], l => l.StartsWith("Main Menu/Rewards/Lucky Dice/Window/Roll", StringComparison.Ordinal));
        Assert.Contains(trees["lucky-dice-gifts"], l => l.StartsWith("Main Menu/Rewards/Lucky Dice Friends/Window/Title = ", StringComparison.Ordinal));
        Assert.Contains(trees["magic-chest"], l => l.StartsWith("Main Menu/Rewards/Magic Chest/Window/Available After/Time = ", StringComparison.Ordinal));

        // The profile screens: the own profile offers editing, the search narrows the countries, the pick shows in the
        // editor, and a friend the server cannot be asked about is said so in the dialog.
        Assert.Contains(trees["profile-view"], l => l.StartsWith(ProfileScreens.ProfileWindowPath + "/Edit Profile [button]", StringComparison.Ordinal));
        Assert.Contains(trees["profile-editor"], l => l.StartsWith(ProfileScreens.EditorWindowPath + "/Name/Text = \"Guest\"", StringComparison.Ordinal));
        // One row has one Name line, so exactly one match means the search for "Jor" left a single
        // country.
        Assert.Single(trees["country-chooser"], l => l.StartsWith(ProfileScreens.CountryChooserWindowPath + "/List/Rows/", StringComparison.Ordinal) && l.Contains("/Name = ", StringComparison.Ordinal));
        Assert.Contains(trees["profile-editor-country"], l => l == ProfileScreens.EditorWindowPath + "/Country = \"JO\"");
        Assert.Contains(trees["profile-editor-country"], l => l == ProfileScreens.EditorWindowPath + "/Flag");
        Assert.Contains(trees["friends-add-refused"], l => l.StartsWith(ProfileScreens.FriendsWindowPath + "/Message = \"", StringComparison.Ordinal));
        // This picture is taken at the end of the menu tour, after the Escape at 129, so nothing
        // may be left under the friends dialog.
        Assert.DoesNotContain(trees["menu-last"], l => l.StartsWith(ProfileScreens.FriendsDialogName + "/", StringComparison.Ordinal));
    }

    /// <summary>
    /// Runs one script to its end and returns what the app printed. A failed exit code throws here
    /// and surfaces through WhenAll in the test.
    /// </summary>
    private string Tour(string name, string[] script, int languagePref, string artifacts, Uri server)
    {
        var data = Path.Combine(folder, name, "data");
        Directory.CreateDirectory(data);
        // The preference and backend.json must be written before the launch, because the app is
        // given this folder as its data folder when it starts.
        new PreferenceStore(Path.Combine(data, DesktopApp.PreferencesFileName)).SetInt("Language", languagePref);

        // A closed port gives the forms the answer a player without a server gets, at once.
        File.WriteAllText(Path.Combine(data, "backend.json"), "{ \"serverAddress\": \"" + server + "\" }");
        // Gives the key "menu-last" for the tour "menu", the name the test looks up.
        var last = Path.Combine(artifacts, name + "-last.png");
        var (exitCode, output) = DesktopAppProcess.Run(new Dictionary<string, string>(), [.. script, "--screenshot", last, "--data", data]);
        Assert.True(exitCode == 0, name + ":\n" + output);
        return output;
    }
}
