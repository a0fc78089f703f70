using Ludo.Game.Backend;
using Ludo.Game.Localization;
using Ludo.Game.Match;
using Ludo.Game.Profile;
using Ludo.Network.Rooms;
using Ludo.Protocol.Backend;
using Ludo.Runtime.Core;
using Ludo.Runtime.Widgets;

namespace Ludo.Game.Online;

/// <summary>
/// While an online match waits for its players: who has come into the room (names read from the
/// backend once per member), and at a private table its code, which the player can copy to give
/// to friends. It hides itself once the match has started.
/// </summary>
public sealed class RoomWaitPanel : Behaviour
{
    public const string CopiedKey = "Code Copied";
    public const string FreeSeatKey = "Free Seat";

    public NetworkManager? Network { get; set; }

    /// <summary>The part that shows while waiting.</summary>
    public Node? Panel { get; set; }

    public TextView? MembersText { get; set; }

    /// <summary>The private table creator's "Start now", shown once a friend is in.</summary>
    public Button? StartNowButton { get; set; }

    /// <summary>The part about the private table's code; hidden at a public table.</summary>
    public Node? CodeBox { get; set; }

    public TextView? CodeText { get; set; }

    public TextView? CopiedNote { get; set; }

    private readonly Dictionary<string, string> names = new(StringComparer.Ordinal);
    private readonly HashSet<string> asked = new(StringComparer.Ordinal);
    private string shown = string.Empty;

    /// <summary>The names of the room's members in join order, as shown.</summary>
    public IReadOnlyList<string> MemberNames { get; private set; } = [];

    public void CopyCode()
    {
        if (GameStaticsBundle.bundle?.PrivateRoomCode is not { } code)
            return;
        Runtime.Platform.CopyToClipboard(code);
        if (CopiedNote is not null)
        {
            CopiedNote.Text = LocalizationManager.Caption(CopiedKey, "Copied");
            CopiedNote.RightToLeft = ArabicScript.Contains(CopiedNote.Text);
            CopiedNote.Node.SetActive(true);
        }
    }

    protected override void Started()
    {
        var code = GameStaticsBundle.bundle?.PrivateRoomCode;
        CodeBox?.SetActive(code is not null);
        if (CodeText is not null)
            CodeText.Text = code ?? string.Empty;
        CopiedNote?.Node.SetActive(false);
        Panel?.SetActive(false);
    }

    protected override void EveryFrame()
    {
        var room = RoomClients.For(Runtime);
        var waiting = Network is { GameStarted: false } && GameStaticsBundle.bundle?.GameStatics.Online == true
            && !room.OfflineMode && room.CurrentRoom is not null;
        if (Panel is not null && Panel.ActiveSelf != waiting)
            Panel.SetActive(waiting);
        if (!waiting)
        {
            StartNowButton?.Node.SetActive(false);
            return;
        }

        StartNowButton?.Node.SetActive(Network!.CanStartNow);

        // One line per seat of the table: who took it, or that it is still free.
        var members = room.CurrentRoom!.Members.Where(m => !m.IsInactive).Select(NameOf).ToList();
        var seats = GameStaticsBundle.bundle?.GameStatics.PlayerCount ?? members.Count;
        var free = LocalizationManager.Caption(FreeSeatKey, "Free seat");
        var lines = members.Concat(Enumerable.Repeat(free, Math.Max(0, seats - members.Count))).ToList();
        var text = string.Join("\n", lines);
        if (text == shown)
            return;
        shown = text;
        MemberNames = members;
        if (MembersText is not null)
        {
            MembersText.Text = text;
            MembersText.RightToLeft = ArabicScript.Contains(text);
        }
    }

    private string NameOf(RoomMember member)
    {
        if (member.IsLocal && GameStaticsBundle.bundle?.PlayerProfile is { } own)
            return DisplayName.Shown(own.Name);
        if (member.UserId.Length == 0)
            return "#" + member.Number.ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (names.TryGetValue(member.UserId, out var name))
            return name;
        if (asked.Add(member.UserId) && BackendManager.Manager is { } backend)
        {
            var id = member.UserId;
            backend.GetPlayerProfile(
                id,
                ProfileFields.DisplayName,
                profile => names[id] = profile.DisplayName is { Length: > 0 } n ? DisplayName.Shown(n) : "#" + member.Number.ToString(System.Globalization.CultureInfo.InvariantCulture),
                error => Runtime.Log.Write("Room member name: " + error.Report));
        }

        return "…";
    }
}
