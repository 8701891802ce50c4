using System.Data.Common;

namespace Kinetra.Backend.Data;

/// <summary>The schema as ordered scripts; <c>schema_version</c> records how many have run, so each runs once.</summary>
public static class Migrations
{
    /// <summary>Script n brings the schema from version n to n + 1; append only, never edit one that shipped.</summary>
    public static IReadOnlyList<string> Scripts(SqlDialect dialect) =>
    [
        $"""
        CREATE TABLE accounts (
            account_id TEXT PRIMARY KEY,
            device_hash TEXT NOT NULL UNIQUE,
            display_name TEXT NOT NULL DEFAULT '',
            device_model TEXT NOT NULL DEFAULT '',
            os TEXT NOT NULL DEFAULT '',
            created_at BIGINT NOT NULL);
        CREATE TABLE balances (
            account_id TEXT NOT NULL REFERENCES accounts(account_id),
            code TEXT NOT NULL,
            amount BIGINT NOT NULL,
            PRIMARY KEY (account_id, code));
        CREATE TABLE claims (
            account_id TEXT NOT NULL REFERENCES accounts(account_id),
            claim_id TEXT NOT NULL,
            df BIGINT NOT NULL,
            gd BIGINT NOT NULL,
            claimed_at BIGINT NOT NULL,
            PRIMARY KEY (account_id, claim_id));
        CREATE TABLE slots (
            account_id TEXT NOT NULL REFERENCES accounts(account_id),
            name TEXT NOT NULL,
            kind TEXT NOT NULL,
            version BIGINT NOT NULL,
            played_ms BIGINT NOT NULL,
            description TEXT NOT NULL,
            data {dialect.BlobType} NOT NULL,
            saved_at BIGINT NOT NULL,
            PRIMARY KEY (account_id, name, kind));
        """,
    ];

    /// <summary>Runs the scripts the database has not seen yet, each in its own transaction with its version bump.</summary>
    public static async Task<int> ApplyAsync(SqlDialect dialect, CancellationToken cancel = default)
    {
        await using DbConnection connection = dialect.CreateConnection();
        await connection.OpenAsync(cancel);
        await ExecuteAsync(connection, null, "CREATE TABLE IF NOT EXISTS schema_version (version INTEGER NOT NULL)", cancel);

        IReadOnlyList<string> scripts = Scripts(dialect);
        int applied = 0;
        while (true)
        {
            await using DbTransaction transaction = dialect.BeginWrite(connection);
            await using DbCommand read = connection.CreateCommand();
            read.Transaction = transaction;
            read.CommandText = "SELECT version FROM schema_version" + dialect.LockRows;
            object? found = await read.ExecuteScalarAsync(cancel);
            int version = found is null or DBNull ? -1 : Convert.ToInt32(found, System.Globalization.CultureInfo.InvariantCulture);
            if (version < 0)
            {
                await ExecuteAsync(connection, transaction, "INSERT INTO schema_version (version) VALUES (0)", cancel);
                version = 0;
            }

            if (version > scripts.Count)
            {
                throw new InvalidOperationException($"The database's schema (version {version}) is newer than this back-end (version {scripts.Count}).");
            }

            if (version == scripts.Count)
            {
                await transaction.CommitAsync(cancel);
                return applied;
            }

            await ExecuteAsync(connection, transaction, scripts[version], cancel);
            await using DbCommand bump = connection.CreateCommand();
            bump.Transaction = transaction;
            bump.CommandText = "UPDATE schema_version SET version = @v";
            Database.AddParameter(bump, "v", version + 1);
            await bump.ExecuteNonQueryAsync(cancel);
            await transaction.CommitAsync(cancel);
            applied++;
        }
    }

    private static async Task ExecuteAsync(DbConnection connection, DbTransaction? transaction, string sql, CancellationToken cancel)
    {
        await using DbCommand command = connection.CreateCommand();
        command.Transaction = transaction;
        command.CommandText = sql;
        await command.ExecuteNonQueryAsync(cancel);
    }
}
