/*
 * Reads game-wide entries without tracking and writes one entry at a time inside a DatabaseWork
 * transaction. Both paths pass their keys through DataKeys first.
 */
using Ludo.Protocol.Backend;
using Ludo.Server.Backend.Data;
using Ludo.Server.Backend.Data.Entities;
using Ludo.Server.Backend.Errors;
using Microsoft.EntityFrameworkCore;
using Microsoft.Extensions.Options;

namespace Ludo.Server.Backend.TitleData;

/// <summary>Game-wide key-value data: every player reads it, only an operator writes it.</summary>
internal sealed class TitleDataStore(LudoDbContext db, DatabaseWork work, TimeProvider clock, IOptions<BackendOptions> options)
{
    /// <summary>
    /// A null or empty list applies no filter and gives all entries; a key without an entry is
    /// simply absent from the result.
    /// </summary>
    public async Task<IReadOnlyDictionary<string, string>> ReadAsync(IReadOnlyList<string>? keys, CancellationToken cancellationToken)
    {
        var query = db.TitleData.AsNoTracking();
        if (keys is { Count: > 0 })
        {
            // Counts the list as sent, before duplicates are dropped, so a repeated key counts
            // each time.
            DataKeys.Count(keys.Count, "keys");
            var wanted = keys.Select(k => DataKeys.Key(k)).Distinct(StringComparer.Ordinal).ToList();
            query = query.Where(d => wanted.Contains(d.Key));
        }

        var rows = await query.OrderBy(d => d.Key).ToListAsync(cancellationToken);
        return rows.ToDictionary(r => r.Key, r => r.Value, StringComparer.Ordinal);
    }

    public async Task SetAsync(string key, string value, CancellationToken cancellationToken)
    {
        // Called for its check alone: the result is dropped and the key is stored as given.
        DataKeys.Key(key);
        if (value.Length > options.Value.MaxTitleDataValueLength)
        {
            throw BackendException.ForField(BackendErrorCode.ValueTooLarge, "value", $"A title-data value may have at most {options.Value.MaxTitleDataValueLength} characters.");
        }

        await work.InTransactionAsync(
            async token =>
            {
                var now = clock.GetUtcNow().UtcDateTime;
                // Unlike the read above, this query tracks the row, so assigning its properties is
                // enough; saving is left to the DatabaseWork unit.
                var row = await db.TitleData.SingleOrDefaultAsync(d => d.Key == key, token);
                if (row is null)
                {
                    db.TitleData.Add(new TitleDataEntry { Key = key, Value = value, UpdatedAt = now });
                }
                else
                {
                    row.Value = value;
                    row.UpdatedAt = now;
                }
            });
    }
}
