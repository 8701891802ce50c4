using System.Data.Common;
using System.Globalization;
using System.Security.Cryptography;
using System.Text;

namespace Kinetra.Backend.Data;

public sealed record Account(string AccountId, string DisplayName, DateTimeOffset CreatedAt);

public sealed record Balances(int Default, int Gold);

/// <summary>A stored copy of a slot: the current one, or the backup that lost a conflict.</summary>
public sealed record SlotCopy(string Kind, long Version, long PlayedMs, string Description, DateTimeOffset SavedAt, byte[] Data);

/// <summary>What became of an upload.</summary>
public enum SlotOutcome
{
    /// <summary>The upload is the slot's contents now.</summary>
    Stored,

    /// <summary>Another device wrote the slot since this one last saw it and had played longer; the upload is the backup.</summary>
    KeptExisting,

    /// <summary>Another device wrote the slot since, but this upload had played longer; the other one is the backup.</summary>
    Replaced,
}

public sealed record SlotWrite(SlotOutcome Outcome, long Version, long PlayedMs);

/// <summary>The back-end's one data layer: accounts, pending grants, claims and save slots, on SQLite or PostgreSQL.</summary>
public sealed class Database(SqlDialect dialect)
{
    public const string CodeDefault = "DF";
    public const string CodeGold = "GD";
    public const string KindCurrent = "current";
    public const string KindBackup = "backup";

    public SqlDialect Dialect => dialect;

    public Task MigrateAsync(CancellationToken cancel = default) => Migrations.ApplyAsync(dialect, cancel);

    /// <summary>The account of a device, made when <paramref name="create"/> and there is none; null when there is none to use.</summary>
    public async Task<(Account Account, bool Created)?> LoginDeviceAsync(string deviceId, string deviceModel, string os, bool create, CancellationToken cancel = default)
    {
        // The device id logs the account in, so only its hash is kept.
        string hash = Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes(deviceId)));
        for (int attempt = 0; attempt < 3; attempt++)
        {
            await using DbConnection connection = await OpenAsync(cancel);
            Account? found = await ReadAccountAsync(connection, "device_hash", hash, cancel);
            if (found is not null)
            {
                return (found, false);
            }

            if (!create)
            {
                return null;
            }

            string accountId = Convert.ToHexString(RandomNumberGenerator.GetBytes(8));
            long now = DateTimeOffset.UtcNow.ToUnixTimeSeconds();
            try
            {
                await ExecuteAsync(connection, null,
                    "INSERT INTO accounts (account_id, device_hash, display_name, device_model, os, created_at) VALUES (@id, @hash, '', @model, @os, @now)",
                    cancel, ("id", accountId), ("hash", hash), ("model", deviceModel), ("os", os), ("now", now));
                return (new Account(accountId, "", DateTimeOffset.FromUnixTimeSeconds(now)), true);
            }
            catch (DbException error) when (dialect.IsDuplicateKey(error))
            {
                // Another login of the same device made it first: read that one.
            }
        }

        throw new InvalidOperationException("The account could not be made.");
    }

    public async Task<Account?> GetAccountAsync(string accountId, CancellationToken cancel = default)
    {
        await using DbConnection connection = await OpenAsync(cancel);
        return await ReadAccountAsync(connection, "account_id", accountId, cancel);
    }

    public async Task<bool> SetDisplayNameAsync(string accountId, string displayName, CancellationToken cancel = default)
    {
        await using DbConnection connection = await OpenAsync(cancel);
        return await ExecuteAsync(connection, null, "UPDATE accounts SET display_name = @name WHERE account_id = @id", cancel,
            ("name", displayName), ("id", accountId)) == 1;
    }

    public async Task<Balances> GetBalancesAsync(string accountId, CancellationToken cancel = default)
    {
        await using DbConnection connection = await OpenAsync(cancel);
        return await ReadBalancesAsync(connection, null, accountId, "", cancel);
    }

    /// <summary>Adds a grant to the account's pending balance; false when the account does not exist or the balance would pass int32.</summary>
    public async Task<bool> AddGrantAsync(string accountId, string code, int amount, CancellationToken cancel = default)
    {
        await using DbConnection connection = await OpenAsync(cancel);
        await using DbTransaction transaction = dialect.BeginWrite(connection);
        if (await ReadAccountAsync(connection, "account_id", accountId, cancel, transaction) is null)
        {
            return false;
        }

        // One atomic increment, so two grants at once both count; read back inside the transaction to refuse an overflow.
        await ExecuteAsync(connection, transaction,
            "INSERT INTO balances (account_id, code, amount) VALUES (@id, @code, @amount) ON CONFLICT (account_id, code) DO UPDATE SET amount = balances.amount + @amount",
            cancel, ("id", accountId), ("code", code), ("amount", (long)amount));
        await using (DbCommand read = Command(connection, transaction, "SELECT amount FROM balances WHERE account_id = @id AND code = @code", ("id", accountId), ("code", code)))
        {
            long total = Convert.ToInt64(await read.ExecuteScalarAsync(cancel), CultureInfo.InvariantCulture);
            if (total > int.MaxValue)
            {
                await transaction.RollbackAsync(cancel);
                return false;
            }
        }

        await transaction.CommitAsync(cancel);
        return true;
    }

    /// <summary>
    /// Takes the whole pending balance and zeroes it in one transaction, recorded under <paramref name="claimId"/>;
    /// the same id again returns what it took the first time and takes nothing more.
    /// </summary>
    public async Task<Balances> ClaimAsync(string accountId, string claimId, CancellationToken cancel = default)
    {
        for (int attempt = 0; attempt < 3; attempt++)
        {
            await using DbConnection connection = await OpenAsync(cancel);
            await using DbTransaction transaction = dialect.BeginWrite(connection);
            Balances? earlier = await ReadClaimAsync(connection, transaction, accountId, claimId, cancel);
            if (earlier is not null)
            {
                await transaction.CommitAsync(cancel);
                return earlier;
            }

            Balances taken = await ReadBalancesAsync(connection, transaction, accountId, dialect.LockRows, cancel);
            try
            {
                await ExecuteAsync(connection, transaction, "UPDATE balances SET amount = 0 WHERE account_id = @id", cancel, ("id", accountId));
                await ExecuteAsync(connection, transaction,
                    "INSERT INTO claims (account_id, claim_id, df, gd, claimed_at) VALUES (@id, @claim, @df, @gd, @now)",
                    cancel, ("id", accountId), ("claim", claimId), ("df", (long)taken.Default), ("gd", (long)taken.Gold),
                    ("now", DateTimeOffset.UtcNow.ToUnixTimeSeconds()));
                await transaction.CommitAsync(cancel);
                return taken;
            }
            catch (DbException error) when (dialect.IsDuplicateKey(error))
            {
                // The same claim committed beside this one; the next round returns its amounts.
            }
        }

        throw new InvalidOperationException("The claim could not be recorded.");
    }

    public async Task<SlotCopy?> GetSlotAsync(string accountId, string name, string kind, CancellationToken cancel = default)
    {
        await using DbConnection connection = await OpenAsync(cancel);
        return await ReadSlotAsync(connection, null, accountId, name, kind, "", cancel);
    }

    /// <summary>
    /// Writes an upload made on top of <paramref name="baseVersion"/> (0: the device has seen none). When the slot moved on
    /// since, the copy with the longer played time stays current and the other is kept as the backup, never dropped.
    /// </summary>
    public async Task<SlotWrite> PutSlotAsync(string accountId, string name, long baseVersion, long playedMs, string description, byte[] data, CancellationToken cancel = default)
    {
        await using DbConnection connection = await OpenAsync(cancel);
        await using DbTransaction transaction = dialect.BeginWrite(connection);
        SlotCopy? current = await ReadSlotAsync(connection, transaction, accountId, name, KindCurrent, dialect.LockRows, cancel);
        long now = DateTimeOffset.UtcNow.ToUnixTimeSeconds();
        SlotWrite result;
        if (current is null || current.Version == baseVersion)
        {
            long version = (current?.Version ?? 0) + 1;
            await WriteSlotAsync(connection, transaction, accountId, name, KindCurrent, version, playedMs, description, data, now, cancel);
            result = new SlotWrite(SlotOutcome.Stored, version, playedMs);
        }
        else if (playedMs > current.PlayedMs)
        {
            await WriteSlotAsync(connection, transaction, accountId, name, KindBackup, current.Version, current.PlayedMs, current.Description, current.Data, now, cancel);
            long version = current.Version + 1;
            await WriteSlotAsync(connection, transaction, accountId, name, KindCurrent, version, playedMs, description, data, now, cancel);
            result = new SlotWrite(SlotOutcome.Replaced, version, playedMs);
        }
        else
        {
            await WriteSlotAsync(connection, transaction, accountId, name, KindBackup, baseVersion, playedMs, description, data, now, cancel);
            result = new SlotWrite(SlotOutcome.KeptExisting, current.Version, current.PlayedMs);
        }

        await transaction.CommitAsync(cancel);
        return result;
    }

    private static Task WriteSlotAsync(DbConnection connection, DbTransaction transaction, string accountId, string name, string kind,
        long version, long playedMs, string description, byte[] data, long now, CancellationToken cancel) =>
        ExecuteAsync(connection, transaction,
            "INSERT INTO slots (account_id, name, kind, version, played_ms, description, data, saved_at) VALUES (@id, @name, @kind, @version, @played, @description, @data, @now) "
            + "ON CONFLICT (account_id, name, kind) DO UPDATE SET version = @version, played_ms = @played, description = @description, data = @data, saved_at = @now",
            cancel, ("id", accountId), ("name", name), ("kind", kind), ("version", version), ("played", playedMs), ("description", description),
            ("data", data), ("now", now));

    private async Task<DbConnection> OpenAsync(CancellationToken cancel)
    {
        DbConnection connection = dialect.CreateConnection();
        await connection.OpenAsync(cancel);
        return connection;
    }

    private static async Task<Account?> ReadAccountAsync(DbConnection connection, string column, string value, CancellationToken cancel, DbTransaction? transaction = null)
    {
        // column is one of two names chosen in this class, never outside input.
        await using DbCommand command = Command(connection, transaction,
            $"SELECT account_id, display_name, created_at FROM accounts WHERE {column} = @value", ("value", value));
        await using DbDataReader reader = await command.ExecuteReaderAsync(cancel);
        return await reader.ReadAsync(cancel)
            ? new Account(reader.GetString(0), reader.GetString(1), DateTimeOffset.FromUnixTimeSeconds(reader.GetInt64(2)))
            : null;
    }

    private static async Task<Balances> ReadBalancesAsync(DbConnection connection, DbTransaction? transaction, string accountId, string lockRows, CancellationToken cancel)
    {
        await using DbCommand command = Command(connection, transaction, "SELECT code, amount FROM balances WHERE account_id = @id" + lockRows, ("id", accountId));
        await using DbDataReader reader = await command.ExecuteReaderAsync(cancel);
        long df = 0, gd = 0;
        while (await reader.ReadAsync(cancel))
        {
            switch (reader.GetString(0))
            {
                case CodeDefault: df = reader.GetInt64(1); break;
                case CodeGold: gd = reader.GetInt64(1); break;
            }
        }

        return new Balances((int)Math.Clamp(df, 0, int.MaxValue), (int)Math.Clamp(gd, 0, int.MaxValue));
    }

    private static async Task<Balances?> ReadClaimAsync(DbConnection connection, DbTransaction transaction, string accountId, string claimId, CancellationToken cancel)
    {
        await using DbCommand command = Command(connection, transaction, "SELECT df, gd FROM claims WHERE account_id = @id AND claim_id = @claim",
            ("id", accountId), ("claim", claimId));
        await using DbDataReader reader = await command.ExecuteReaderAsync(cancel);
        return await reader.ReadAsync(cancel) ? new Balances((int)reader.GetInt64(0), (int)reader.GetInt64(1)) : null;
    }

    private static async Task<SlotCopy?> ReadSlotAsync(DbConnection connection, DbTransaction? transaction, string accountId, string name, string kind, string lockRows, CancellationToken cancel)
    {
        await using DbCommand command = Command(connection, transaction,
            "SELECT version, played_ms, description, saved_at, data FROM slots WHERE account_id = @id AND name = @name AND kind = @kind" + lockRows,
            ("id", accountId), ("name", name), ("kind", kind));
        await using DbDataReader reader = await command.ExecuteReaderAsync(cancel);
        if (!await reader.ReadAsync(cancel))
        {
            return null;
        }

        return new SlotCopy(kind, reader.GetInt64(0), reader.GetInt64(1), reader.GetString(2), DateTimeOffset.FromUnixTimeSeconds(reader.GetInt64(3)),
            (byte[])reader.GetValue(4));
    }

    private static async Task<int> ExecuteAsync(DbConnection connection, DbTransaction? transaction, string sql, CancellationToken cancel, params (string Name, object Value)[] parameters)
    {
        await using DbCommand command = Command(connection, transaction, sql, parameters);
        return await command.ExecuteNonQueryAsync(cancel);
    }

    private static DbCommand Command(DbConnection connection, DbTransaction? transaction, string sql, params (string Name, object Value)[] parameters)
    {
        DbCommand command = connection.CreateCommand();
        command.Transaction = transaction;
        command.CommandText = sql;
        foreach ((string parameterName, object value) in parameters)
        {
            AddParameter(command, parameterName, value);
        }

        return command;
    }

    internal static void AddParameter(DbCommand command, string name, object value)
    {
        DbParameter parameter = command.CreateParameter();
        parameter.ParameterName = name;
        parameter.Value = value;
        command.Parameters.Add(parameter);
    }

}
