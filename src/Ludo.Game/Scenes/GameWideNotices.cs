using Ludo.Game.Art;
using Ludo.Game.Friends;
using Ludo.Game.MainMenu;
using Ludo.Game.UI;
using Ludo.Game.UI.Menus;
using Ludo.Game.UI.Skin;
using Ludo.Runtime.Core;
using Ludo.Runtime.Graphics;
using Ludo.Runtime.Input;
using Ludo.Runtime.Widgets;

namespace Ludo.Game.Scenes;

/// <summary>
/// What the game tells a logged-in player whatever screen is up: the player's channel to the
/// server, a friend's invitation (a banner in the main menu, a small notice in the offline menu and
/// in a match) and, in the main menu, that the server cannot be reached. Built once, with the
/// first scene that brings the game-wide objects.
/// </summary>
public static class GameWideNotices
{
    public const string LinkName = "Player Link";

    public const string InvitesPath = "Invitations";

    public const string BannerPath = InvitesPath + "/Banner";

    public const string NoticePath = InvitesPath + "/Notice";

    public const string QuestionPath = InvitesPath + "/Question";

    public const string ServerNotePath = "Server Note/Note";

    /// <summary>Over the menu and its windows, under the game-wide dialogs (a message box stays on top).</summary>
    public const int DrawOrder = 1;

    private const float Width = 1280;
    private const float NoticeWidth = 256;
    private const float NoticeHeight = 102;

    public static void Build(GameRuntime runtime, GameArt art, SkinPalette palette)
    {
        if (runtime.Root.Find(LinkName) is null)
            runtime.CreateNode(LinkName).AddBehaviour<PlayerLink>();
        if (runtime.Root.Find(InvitesPath) is null)
            BuildInvitations(runtime, art, palette);
        if (runtime.Root.Find(ServerNotePath) is null)
            BuildServerNote(runtime, art, palette);
    }

    private static void BuildInvitations(GameRuntime runtime, GameArt art, SkinPalette palette)
    {
        // The holder covers the canvas and catches nothing: only its banner, notice and question do.
        var holder = runtime.CreateNode(InvitesPath);
        holder.SetRect(0, 0, Width, GameRuntime.CanvasSize.Y);
        holder.DrawOrder = DrawOrder;
        var invites = holder.AddBehaviour<PrivateTableInvites>();
        invites.MenuBuildIndex = GameScenes.MainMenu;
        invites.MatchBuildIndex = GameScenes.Match;
        invites.OfflineMenuBuildIndex = GameScenes.OfflineMenu;

        const float w = 760;
        const float h = 76;
        var banner = holder.AddChild("Banner", (Width - w) / 2, 118, w, h);
        var face = banner.AddBehaviour<Image>();
        face.Picture = art.Ui.RoundedRectangle;
        face.Color = palette.Accent;
        face.RaycastTarget = true;
        invites.Banner = banner;
        invites.InviteText = UiBuilder.Caption(banner, "Text", 20, 0, w - 340, h, string.Empty, 22, Color4.White, bold: true);
        invites.InviteText.Alignment = TextAlignment.MiddleLeft;
        UiBuilder.Button(banner, "Join", w - 310, 12, 150, 52, art.Ui.Button, palette.Button, invites.Join, "Join (J)", "Invite Join Key", 22, palette.ButtonText);
        UiBuilder.Button(banner, "Dismiss", w - 150, 12, 136, 52, art.Ui.Button, palette.SecondaryButton, invites.Dismiss, "Not now (N)", "Invite Dismiss Key", 18, palette.SecondaryButtonText);

        // Beside what the player is doing: the offline menu's free corner, a match's free place between the right-hand seats.
        var notice = holder.AddChild("Notice", 0, 0, NoticeWidth, NoticeHeight);
        notice.Pivot = System.Numerics.Vector2.Zero;
        var noticeFace = notice.AddBehaviour<Image>();
        noticeFace.Picture = art.Ui.RoundedRectangle;
        noticeFace.Color = palette.Accent;
        noticeFace.RaycastTarget = true;
        invites.Notice = notice;
        invites.NoticeText = UiBuilder.Caption(notice, "Text", 10, 4, NoticeWidth - 20, 44, string.Empty, 16, Color4.White, bold: true);
        invites.NoticeText.WordWrap = true;
        invites.NoticeText.ShrinkToFit = true;
        UiBuilder.Button(notice, "Join", 8, 54, 116, 40, art.Ui.Button, palette.Button, invites.Join, "Join (J)", "Invite Join Key", 17, palette.ButtonText);
        UiBuilder.Button(notice, "Dismiss", NoticeWidth - 124, 54, 116, 40, art.Ui.Button, palette.SecondaryButton, invites.Dismiss, "Not now (N)", "Invite Dismiss Key", 15, palette.SecondaryButtonText);
        invites.OfflineMenuPlace = new System.Numerics.Vector2(900, 590);
        invites.MatchPlace = new System.Numerics.Vector2(Width - 12 - NoticeWidth, 311);

        BuildQuestion(holder, art, palette, invites);

        // The notice's place is chosen by the screen it shows on (mirrored there in Arabic); its inside mirrors itself.
        var mirror = holder.AddBehaviour<RightToLeftMirror>();
        mirror.Kept.Add(notice);
        notice.AddBehaviour<RightToLeftMirror>();
    }

    private static void BuildQuestion(Node holder, GameArt art, SkinPalette palette, PrivateTableInvites invites)
    {
        var screen = holder.AddChild("Question", 0, 0, Width, GameRuntime.CanvasSize.Y);
        var keys = screen.AddBehaviour<FocusScope>();
        keys.Modal = true;
        UiBuilder.Picture(screen, "Shade", 0, 0, Width, GameRuntime.CanvasSize.Y, art.Ui.Pixel, palette.DialogShade, catchesPointer: true);
        const float w = 560;
        const float h = 300;
        var window = screen.AddChild("Window", (Width - w) / 2, (GameRuntime.CanvasSize.Y - h) / 2, w, h);
        var face = window.AddBehaviour<Image>();
        face.Picture = art.Ui.Panel;
        face.Color = palette.Panel;
        invites.QuestionText = UiBuilder.Caption(window, "Message", 40, 40, w - 80, 120, string.Empty, 24, palette.PanelText);
        invites.QuestionText.WordWrap = true;
        var leave = UiBuilder.Button(window, "Leave", 40, 190, 230, 72, art.Ui.Button, palette.SecondaryButton, invites.LeaveAndJoin, "Leave and join", "Invite Leave And Join", 24, palette.SecondaryButtonText);
        leave.Hint = "Enter";
        var stay = UiBuilder.Button(window, "Keep Playing", w - 270, 190, 230, 72, art.Ui.Button, palette.Button, invites.Stay, "Keep playing", "Keep Playing", 24, palette.ButtonText);
        stay.Hint = "Escape";
        keys.DefaultButton = leave;
        keys.BackButton = stay;
        invites.Question = screen;
    }

    private static void BuildServerNote(GameRuntime runtime, GameArt art, SkinPalette palette)
    {
        var holder = runtime.CreateNode("Server Note");
        holder.SetRect(0, 0, Width, GameRuntime.CanvasSize.Y);
        holder.DrawOrder = DrawOrder + 1;
        var behaviour = holder.AddBehaviour<ServerUnreachableNote>();
        behaviour.MenuBuildIndex = GameScenes.MainMenu;

        // Under the top bar, where an invitation would show (none can come meanwhile), over whatever
        // window is open; it takes no pointer, so nothing under it stops working.
        const float w = 900;
        const float h = 70;
        var note = UiBuilder.Picture(holder, "Note", (Width - w) / 2, 118, w, h, art.Ui.RoundedRectangle, new Color4(0.55f, 0.1f, 0.1f, 0.94f)).Node;
        behaviour.Note = note;
        behaviour.Text = UiBuilder.Caption(note, "Text", 20, 0, w - 40, h, ServerUnreachableNote.English, 19, Color4.White, bold: true);
        behaviour.Text.WordWrap = true;
        behaviour.Text.ShrinkToFit = true;
        holder.AddBehaviour<RightToLeftMirror>();
    }
}
