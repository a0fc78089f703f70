using System.Collections.Concurrent;
using Ludo.Protocol.Backend;
using Ludo.Server.Backend.Data;
using Ludo.Server.Backend.Errors;
using Microsoft.EntityFrameworkCore;

namespace Ludo.Server.Backend.Leaderboards.Ranking;

/// <summary>
/// The statistic boards in memory, for a server that alone writes its SQLite file: a player's place
/// is then a search in memory instead of a count over the database's index, which grows with the
/// place. The database stays the truth; a board is read from it on its first use and then follows
/// every committed change of this process. With a database that other servers may write as well
/// the index is off and the boards are read from the database.
/// </summary>
/// <remarks>
/// Writers take a stamp inside their transaction, where the write gate keeps them in turn, and
/// apply their change with it after the commit; a board is read under the gate and installed before
/// it is released, so every change is either part of the read or applied to the board afterwards.
/// </remarks>
internal sealed class LeaderboardIndex(bool enabled)
{
    /// <summary>Boards beyond this many are read from the database, so asking for many names cannot fill the memory.</summary>
    public const int MaxBoards = 64;

    private readonly ConcurrentDictionary<string, Slot> boards = new(StringComparer.Ordinal);
    private long stamps;

    public bool Enabled => enabled;

    /// <summary>The stamp of a change; take it inside the transaction that makes the change.</summary>
    public long Stamp() => Interlocked.Increment(ref stamps);

    /// <summary>Committed values of one player's statistics.</summary>
    public void Saved(long stamp, string playerId, IEnumerable<KeyValuePair<string, int>> values)
    {
        foreach (var (name, value) in values)
        {
            if (!boards.TryGetValue(name, out var slot) || slot.Board is not { } board)
            {
                continue;
            }

            if (BoardKey.TryPlayer(playerId, out var player))
            {
                board.Set(stamp, player, value);
            }
            else
            {
                slot.GiveUp();
            }
        }
    }

    /// <summary>Drops every board read so far, so each is read again from the database (a player's rows are gone).</summary>
    public void Forget()
    {
        foreach (var slot in boards.Values)
        {
            if (!slot.DatabaseOnly)
                slot.Board = null;
        }
    }

    /// <summary>A committed reset of a board to 0 for everyone on it.</summary>
    public void Reset(long stamp, string name)
    {
        if (boards.TryGetValue(name, out var slot) && slot.Board is { } board)
        {
            board.Reset(stamp);
        }
    }

    /// <summary>The board of a statistic, read on first use; none when the database must answer.</summary>
    public async Task<RankedBoard?> BoardAsync(string name, LudoDbContext db, DatabaseWork work, CancellationToken cancellationToken)
    {
        if (!enabled)
        {
            return null;
        }

        if (!boards.TryGetValue(name, out var slot))
        {
            if (boards.Count >= MaxBoards)
            {
                return null;
            }

            slot = boards.GetOrAdd(name, _ => new Slot());
        }

        if (slot.Board is not null || slot.DatabaseOnly)
        {
            return slot.Board;
        }

        await slot.Loading.WaitAsync(cancellationToken);
        try
        {
            if (slot.Board is null && !slot.DatabaseOnly)
            {
                await work.InTransactionAsync(token => LoadAsync(name, slot, db, token));
            }

            return slot.Board;
        }
        catch (BackendException e) when (e.Code == BackendErrorCode.ServiceBusy)
        {
            // Writers hold the file for now; this read goes to the database and a later one loads.
            return null;
        }
        finally
        {
            slot.Loading.Release();
        }
    }

    private async Task LoadAsync(string name, Slot slot, LudoDbContext db, CancellationToken cancellationToken)
    {
        var stamp = Stamp();
        var rows = new List<(ulong, int)>();
        var values = db.Statistics.AsNoTracking().Where(s => s.Name == name).Select(s => new { s.PlayerId, s.Value }).AsAsyncEnumerable();
        await foreach (var row in values.WithCancellation(cancellationToken))
        {
            if (!BoardKey.TryPlayer(row.PlayerId, out var player))
            {
                slot.GiveUp();
                return;
            }

            rows.Add((player, row.Value));
        }

        slot.Board = RankedBoard.Load(rows, stamp);
    }

    private sealed class Slot
    {
        private volatile RankedBoard? board;
        private volatile bool databaseOnly;

        public SemaphoreSlim Loading { get; } = new(1, 1);

        public RankedBoard? Board
        {
            get => board;
            set => board = value;
        }

        /// <summary>Set for a board with a player the index cannot place; it is then read from the database for good.</summary>
        public bool DatabaseOnly => databaseOnly;

        public void GiveUp()
        {
            databaseOnly = true;
            board = null;
        }
    }
}
