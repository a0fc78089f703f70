/*
 * Builds the log-in form, the registration form and the loading panel as children of the start
 * screen; each builder leaves its panel hidden. BuildScreen calls the three builders and keeps the
 * returned nodes on the LoginUIManager, whose methods also serve as click handlers for moving
 * between panels. A form's submit button calls its own menu behaviour, which works on the inputs
 * assigned here. Shared helpers place the header, fields and note and tie the keys, so both forms
 * keep the same margins.
 */
using Ludo.Game.Art;
using Ludo.Game.Login;
using Ludo.Game.UI;
using Ludo.Game.UI.Skin;
using Ludo.Runtime.Core;
using Ludo.Runtime.Graphics;
using Ludo.Runtime.Input;
using Ludo.Runtime.Widgets;

namespace Ludo.Game.Login;

// The log-in and registration forms and the loading panel of the start screen.
public static partial class StartScene
{
    /// <summary>
    /// Each segment has to equal the name its builder gives the node, so renaming a node means
    /// changing its path here too. LoginSubmitPath, for example, reads "Start Screen/Login
    /// Panel/Submit".
    /// </summary>
    public const string LoginPanelPath = ScreenName + "/Login Panel";
    public const string LoginEmailPath = LoginPanelPath + "/Email";
    public const string LoginPasswordPath = LoginPanelPath + "/Password";
    public const string LoginSubmitPath = LoginPanelPath + "/Submit";
    public const string LoginBackPath = LoginPanelPath + "/Back";
    public const string LoginNotePath = LoginPanelPath + "/Note";
    public const string RegisterPanelPath = ScreenName + "/Register Panel";
    public const string RegisterUsernamePath = RegisterPanelPath + "/Username";
    public const string RegisterEmailPath = RegisterPanelPath + "/Email";
    public const string RegisterPasswordPath = RegisterPanelPath + "/Password";
    public const string RegisterSubmitPath = RegisterPanelPath + "/Submit";
    public const string RegisterBackPath = RegisterPanelPath + "/Back";
    public const string RegisterNotePath = RegisterPanelPath + "/Note";
    public const string LoadingPanelPath = ScreenName + "/Loading Panel";

    private const float FormWidth = 560;
    private const float FieldWidth = 440;
    private const float FieldHeight = 64;

    /// <summary>
    /// Rows sit at fixed offsets: the field at 106 ends at 170, which leaves 30 units for its error
    /// line before the next field at 200. Moving one row means moving those below it.
    /// </summary>
    private static Node BuildLoginForm(Node screen, GameArt art, SkinPalette palette, LoginUIManager logic)
    {
        var panel = Panel(screen, "Login Panel", FormWidth, 490, art, palette);
        var form = panel.AddBehaviour<EmailLoginMenu>();
        form.Logic = logic;
        var back = FormHeader(panel, "Log In", "Login", art, palette, logic);

        // Each field keeps the line under it for what is wrong with it.
        form.EmailInput = Field(panel, "Email", 106, InputContent.Email, "E-mail or user name", "Email Or Username", palette);
        form.PasswordInput = Field(panel, "Password", 200, InputContent.Password, "Password", "Password", palette);
        form.Note = FormNote(panel, 290);
        var submit = UiBuilder.Button(panel, "Submit", (FormWidth - 300) / 2, 322, 300, 74, art.Ui.Button, palette.Button,
            form.Login, "Log In", "Login", 28, palette.ButtonText);
        submit.Hint = "Enter";
        FormKeys(panel, form.EmailInput, submit, back);
        var other = UiBuilder.Button(panel, "To Register", (FormWidth - 360) / 2, 408, 360, 50, null, Color4.Clear,
            logic.OpenRegisterForm, "No account yet? Register", "No Account Register", 20, palette.SecondaryButton);
        // The button has no picture and a clear colour, so its image is made a raycast target
        // explicitly, to take presses over the whole 360 by 50 area.
        other.Node.Require<Image>().RaycastTarget = true;
        panel.SetActive(false);
        return panel;
    }

    private static Node BuildRegisterForm(Node screen, GameArt art, SkinPalette palette, LoginUIManager logic)
    {
        var panel = Panel(screen, "Register Panel", FormWidth, 520, art, palette);
        // RegisterMenu.Created skips an input that is null, so the three inputs must be assigned
        // before Created runs, or Enter in a field would not send the form.
        var form = panel.AddBehaviour<RegisterMenu>();
        form.Logic = logic;
        var back = FormHeader(panel, "Register", "Register", art, palette, logic);
        form.UsernameInput = Field(panel, "Username", 100, InputContent.Name, "User name", "Username", palette);
        form.EmailInput = Field(panel, "Email", 190, InputContent.Email, "E-mail", "Email", palette);
        form.PasswordInput = Field(panel, "Password", 280, InputContent.Password, "Password", "Password", palette);
        form.Note = FormNote(panel, 370);
        var submit = UiBuilder.Button(panel, "Submit", (FormWidth - 300) / 2, 404, 300, 74, art.Ui.Button, palette.Button,
            form.Register, "Register", "Register", 28, palette.ButtonText);
        submit.Hint = "Enter";
        FormKeys(panel, form.UsernameInput, submit, back);
        panel.SetActive(false);
        return panel;
    }

    private static Node BuildLoadingPanel(Node screen, GameArt art, SkinPalette palette, LoginUIManager logic)
    {
        var panel = screen.AddChild("Loading Panel", 0, 0, Width, Height);

        // While a request is in flight no key sends another one.
        panel.AddBehaviour<FocusScope>().Modal = true;
        // The full-screen picture catches the pointer, so the form behind cannot be pressed while
        // the panel is up; the modal scope covers the keys.
        logic.LoadingBackground = UiBuilder.Picture(panel, "Background", 0, 0, Width, Height, null, palette.Backdrop, catchesPointer: true);
        logic.LoadingOverlayImage = UiBuilder.Picture(panel, "Overlay", 0, 0, Width, Height, art.Ui.Pixel, new Color4(0, 0, 0, 0.25f));
        logic.LoadingLogo = UiBuilder.Picture(panel, "Logo", (Width - 200) / 2, 180, 200, 200, art.Backgrounds.Logo, Color4.White);
        logic.LoadingLogo.PreserveAspect = true;
        UiBuilder.Caption(panel, "Caption", (Width - 500) / 2, 400, 500, 60, "Loading...", 36, Color4.White, key: "Loading", bold: true).Outline = true;
        panel.SetActive(false);
        return panel;
    }

    /// <summary>Tab walks the form from its first field, Enter sends it, Escape goes back to the start panel.</summary>
    private static void FormKeys(Node panel, TextInput first, Button submit, Button back)
    {
        var keys = panel.AddBehaviour<FocusScope>();
        keys.FirstFocus = first;
        keys.DefaultButton = submit;
        keys.BackButton = back;
    }

    private static Button FormHeader(Node panel, string title, string key, GameArt art, SkinPalette palette, LoginUIManager logic)
    {
        const float size = 56;
        var back = UiBuilder.Button(panel, "Back", 36, 30, size, size, art.Ui.Circle, palette.SecondaryButton, logic.BackToStart);
        // The hint only names the key; Escape works because the returned button becomes the
        // scope's BackButton in FormKeys.
        back.Hint = "Escape";
        UiBuilder.Picture(back.Node, "Icon", size * 0.2f, size * 0.2f, size * 0.6f, size * 0.6f, art.Icons.ArrowLeft, palette.SecondaryButtonText);
        // The title leaves 110 units on either side, so it is centred on the 560 panel and clears
        // the back button, which ends at 36 + 56 = 92.
        UiBuilder.Caption(panel, "Title", 110, 30, FormWidth - 220, size, title, 36, palette.PanelText, key: key, bold: true);
        return back;
    }

    /// <summary>The form's line for a refusal that concerns no one field (no server, too many attempts).</summary>
    private static TextView FormNote(Node panel, float y)
    {
        var note = UiBuilder.Caption(panel, "Note", 60, y, FormWidth - 120, 28, string.Empty, 18, FormField.ErrorColour, bold: true);
        note.Node.SetActive(false);
        return note;
    }

    /// <summary>
    /// Centres the field at x = (560 - 440) / 2 = 60. The number before the palette follows from
    /// the content: 254 for an e-mail field, 64 for any other, so the log-in field that also
    /// accepts a user name gets 254.
    /// </summary>
    private static TextInput Field(Node panel, string name, float y, InputContent content, string placeholder, string key, SkinPalette palette) =>
        FormField.Build(panel, name, (FormWidth - FieldWidth) / 2, y, FieldWidth, FieldHeight, content, placeholder, key, content == InputContent.Email ? 254 : 64, palette);
}
