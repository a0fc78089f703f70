using Ludo.Protocol.Backend;
using Ludo.Runtime.Core;
using Ludo.Runtime.Widgets;

namespace Ludo.Game.Friends;

/// <summary>
/// Lays out one row per friend in a container and keeps rows for reuse: a row that is not needed
/// is hidden and waits; the next layout shows the row that waited longest before making a new
/// one. Any list of friends can use it (the friends dialog, a gift list) with its own row maker.
/// </summary>
public sealed class FriendRows
{
    private readonly Node container;
    private readonly Func<Node, FriendListItem> makeRow;
    private readonly Queue<FriendListItem> availableItems = new();
    private readonly List<FriendListItem> rows = [];

    /// <param name="container">The parent of every row; rows keep their place in it.</param>
    /// <param name="makeRow">Makes a new row as the last child of the container.</param>
    public FriendRows(Node container, Func<Node, FriendListItem> makeRow)
    {
        this.container = container;
        this.makeRow = makeRow;
    }

    public Node Container => container;

    /// <summary>Every row made so far, shown or waiting, in container order.</summary>
    public IReadOnlyList<FriendListItem> AllRows => rows;

    /// <summary>The rows now shown, in container order.</summary>
    public IEnumerable<FriendListItem> Shown => container.Children
        .Select(c => c.GetBehaviour<FriendListItem>())
        .Where(r => r is not null && r.Node.ActiveSelf)!;

    /// <summary>Raised for each row once it was made, so the owner can wire it.</summary>
    public event Action<FriendListItem>? RowMade;

    /// <summary>Shows one row per friend, in the given order.</summary>
    public void SetFriends(IReadOnlyList<FriendEntry> friends)
    {
        foreach (var row in rows)
        {
            if (!availableItems.Contains(row))
                BackToPool(row);
        }

        foreach (var friend in friends)
        {
            FriendListItem row;
            if (availableItems.Count > 0)
            {
                row = availableItems.Dequeue();
                row.Node.SetActive(true);
            }
            else
            {
                row = makeRow(container);
                rows.Add(row);
                RowMade?.Invoke(row);
            }

            row.SetFriend(friend);
        }

        container.GetBehaviour<RowLayout>()?.Arrange();
    }

    /// <summary>Hides a row, drops the handlers added to its buttons at run time, and keeps it for reuse.</summary>
    public void BackToPool(FriendListItem row)
    {
        row.Node.SetActive(false);
        row.Button?.OnClick.RemoveAllListeners();
        row.InviteButton?.OnClick.RemoveAllListeners();
        row.WatchButton?.OnClick.RemoveAllListeners();
        if (!availableItems.Contains(row))
            availableItems.Enqueue(row);
    }

    /// <summary>Hides the first shown row of that player; no such row changes nothing.</summary>
    public bool RemoveFriendItem(string backendId)
    {
        var row = Shown.FirstOrDefault(r => r.FriendProfile.BackendID == backendId);
        if (row is null)
            return false;
        BackToPool(row);
        container.GetBehaviour<RowLayout>()?.Arrange();
        return true;
    }
}
