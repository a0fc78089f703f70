/*
 * Keeps key-value rows per player, with two kinds of writers. UpdateAsync serves a player's own
 * request: it checks everything that needs no database first, then opens its own transaction and
 * applies removals before values. AppendAsync, FindAsync and SetAsync open no transaction and save
 * nothing themselves; they change tracked rows and rely on the caller's unit to commit them.
 * CheckValue holds the length rule that the writing methods share.
 */
using Ludo.Protocol.Backend;
using Ludo.Server.Backend.Data;
using Ludo.Server.Backend.Data.Entities;
using Ludo.Server.Backend.Errors;
using Microsoft.EntityFrameworkCore;
using Microsoft.Extensions.Options;

namespace Ludo.Server.Backend.UserData;

/// <summary>A player's key-value data with the time of each key's last change.</summary>
internal sealed class UserDataStore(LudoDbContext db, DatabaseWork work, TimeProvider clock, IOptions<BackendOptions> options)
{
    /// <summary>The listed keys (all when none are listed); keys without data are absent.</summary>
    public async Task<IReadOnlyDictionary<string, UserDataValue>> ReadAsync(string playerId, IReadOnlyList<string>? keys, CancellationToken cancellationToken)
    {
        var query = db.UserData.AsNoTracking().Where(d => d.PlayerId == playerId);
        if (keys is { Count: > 0 })
        {
            // Checked on the raw list, so repeated keys count; the Distinct below only shortens
            // the query.
            DataKeys.Count(keys.Count, "keys");
            var wanted = keys.Select(k => DataKeys.Key(k)).Distinct(StringComparer.Ordinal).ToList();
            query = query.Where(d => wanted.Contains(d.Key));
        }

        var rows = await query.OrderBy(d => d.Key).ToListAsync(cancellationToken);
        return rows.ToDictionary(r => r.Key, r => new UserDataValue(r.Value, r.UpdatedAt), StringComparer.Ordinal);
    }

    /// <summary>Sets and removes keys all at once.</summary>
    public async Task UpdateAsync(string playerId, UpdateUserDataRequest request, CancellationToken cancellationToken)
    {
        // Either part of the request may be missing; both are treated as empty from here on, and
        // only a request with neither is refused.
        var data = request.Data ?? new Dictionary<string, string>();
        var remove = request.KeysToRemove ?? [];
        if (data.Count == 0 && remove.Count == 0)
        {
            throw new BackendException(BackendErrorCode.InvalidRequest, "Give data to set or keys to remove.");
        }

        // Sets and removals share one limit: 6 keys to set and 5 to remove count as 11.
        DataKeys.Count(data.Count + remove.Count, "keys");
        foreach (var (key, value) in data)
        {
            DataKeys.Key(key);
            CheckValue(key, value);
        }

        var toRemove = remove.Select(k => DataKeys.Key(k, "keysToRemove")).ToHashSet(StringComparer.Ordinal);
        // Covers removals as well as sets, since deleting a server-owned key would change it just
        // the same. FirstOrDefault gives null when no key matches, so the pattern holds only for a
        // real hit.
        if (data.Keys.Concat(toRemove).FirstOrDefault(ServerOwnedData.Keys.Contains) is { } owned)
        {
            throw BackendException.ForField(
                BackendErrorCode.ServerOwnedKey,
                owned,
                $"\"{owned}\" is kept by the game's server; it changes only through the game's own operations.");
        }

        // Removals run before sets in the transaction, so without this check the order of the
        // steps would decide what happens to a key named in both.
        if (data.Keys.FirstOrDefault(toRemove.Contains) is { } both)
        {
            throw BackendException.ForField(BackendErrorCode.InvalidRequest, "keysToRemove", $"The key \"{both}\" cannot be set and removed at once.");
        }

        await work.InTransactionAsync(
            async token =>
            {
                var now = clock.GetUtcNow().UtcDateTime;
                // Loads all of the player's rows, not just the named ones, because the key limit
                // below is judged on the total. From here the dictionary mirrors what the player
                // will hold after the change.
                var existing = await db.UserData.Where(d => d.PlayerId == playerId).ToDictionaryAsync(d => d.Key, StringComparer.Ordinal, token);
                foreach (var key in toRemove)
                {
                    // A key that has no row is skipped, so removing it again does no harm. Taking
                    // it out of the dictionary also frees its place under the limit.
                    if (existing.Remove(key, out var row))
                    {
                        db.UserData.Remove(row);
                    }
                }

                foreach (var (key, value) in data)
                {
                    if (existing.TryGetValue(key, out var row))
                    {
                        row.Value = value;
                        row.UpdatedAt = now;
                    }
                    else
                    {
                        var added = new UserDataEntry { PlayerId = playerId, Key = key, Value = value, UpdatedAt = now };
                        db.UserData.Add(added);
                        existing[key] = added;
                    }
                }

                // Judged after removals and sets together. With a limit of 10 and 10 keys stored,
                // removing one and adding one leaves 10 and passes; adding one alone gives 11, and
                // the exception leaves the unit before it completes.
                if (existing.Count > options.Value.MaxUserDataKeys)
                {
                    throw new BackendException(BackendErrorCode.TooManyItems, $"A player may keep at most {options.Value.MaxUserDataKeys} keys.");
                }
            });
    }

    /// <summary>Appends to a key inside the caller's transaction (the lucky-dice lists).</summary>
    public async Task<UserDataEntry> AppendAsync(string playerId, string key, string text, CancellationToken cancellationToken)
    {
        var now = clock.GetUtcNow().UtcDateTime;
        // The query goes to the database, so a row added earlier in the same unit is found only
        // once it has been saved.
        var row = await db.UserData.SingleOrDefaultAsync(d => d.PlayerId == playerId && d.Key == key, cancellationToken);
        if (row is null)
        {
            row = new UserDataEntry { PlayerId = playerId, Key = key, Value = text, UpdatedAt = now };
            db.UserData.Add(row);
        }
        else
        {
            row.Value += text;
            row.UpdatedAt = now;
        }

        // The limit applies to the joined text, not to the appended part: with a limit of 100, 90
        // stored characters plus 20 make 110 and are refused. The tracked row is already changed
        // by then, so the caller must let the exception end its unit instead of saving.
        CheckValue(key, row.Value);
        return row;
    }

    /// <summary>The row of one key inside the caller's transaction, tracked for a change; none when the key has no data.</summary>
    public Task<UserDataEntry?> FindAsync(string playerId, string key, CancellationToken cancellationToken) =>
        db.UserData.SingleOrDefaultAsync(d => d.PlayerId == playerId && d.Key == key, cancellationToken);

    /// <summary>Sets a key inside the caller's transaction, or removes it when <paramref name="value"/> is null.</summary>
    public async Task SetAsync(string playerId, string key, string? value, CancellationToken cancellationToken)
    {
        // Unlike UpdateAsync, this does not consult ServerOwnedData or the key limit, so server
        // code can write keys that a player's request may not.
        var row = await FindAsync(playerId, key, cancellationToken);
        if (value is null)
        {
            // Removing a key that has no row is a no-op, not an error.
            if (row is not null)
                db.UserData.Remove(row);
            return;
        }

        CheckValue(key, value);
        var now = clock.GetUtcNow().UtcDateTime;
        if (row is null)
        {
            db.UserData.Add(new UserDataEntry { PlayerId = playerId, Key = key, Value = value, UpdatedAt = now });
        }
        else
        {
            row.Value = value;
            row.UpdatedAt = now;
        }
    }

    /// <summary>
    /// Length is counted in UTF-16 units, and a value exactly at the limit passes. The null case
    /// matters for UpdateAsync, whose values come from a request; an empty string is accepted as a
    /// value.
    /// </summary>
    private void CheckValue(string key, string? value)
    {
        if (value is null)
        {
            throw BackendException.ForField(BackendErrorCode.InvalidRequest, key, $"The value of \"{key}\" is missing; list the key under keysToRemove to remove it.");
        }

        if (value.Length > options.Value.MaxUserDataValueLength)
        {
            throw BackendException.ForField(
                BackendErrorCode.ValueTooLarge,
                key,
                $"The value of \"{key}\" is longer than {options.Value.MaxUserDataValueLength} characters.");
        }
    }
}
