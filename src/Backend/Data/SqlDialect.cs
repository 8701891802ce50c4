using System.Data.Common;
using Microsoft.Data.Sqlite;
using Npgsql;

namespace Kinetra.Backend.Data;

/// <summary>What differs between the two databases; every statement is otherwise shared and parameterized (<c>@name</c>).</summary>
public abstract class SqlDialect
{
    public abstract string Name { get; }

    /// <summary>Column type for raw bytes.</summary>
    public abstract string BlobType { get; }

    /// <summary>Appended to a SELECT that must lock the rows it reads until the transaction ends.</summary>
    public abstract string LockRows { get; }

    public abstract DbConnection CreateConnection();

    /// <summary>Starts a transaction that holds the write lock from its first statement, so two claims cannot read the same balance.</summary>
    public abstract DbTransaction BeginWrite(DbConnection connection);

    /// <summary>Whether the error is a primary-key or unique violation (a concurrent insert of the same row).</summary>
    public abstract bool IsDuplicateKey(DbException error);
}

public sealed class SqliteDialect(string connectionString) : SqlDialect
{
    public override string Name => "sqlite";

    public override string BlobType => "BLOB";

    public override string LockRows => "";

    public override DbConnection CreateConnection() => new SqliteConnection(connectionString);

    // IMMEDIATE: the database write lock is taken at BEGIN; other writers wait (busy timeout) instead of failing later.
    public override DbTransaction BeginWrite(DbConnection connection) => ((SqliteConnection)connection).BeginTransaction(deferred: false);

    public override bool IsDuplicateKey(DbException error) => error is SqliteException { SqliteErrorCode: 19 };

    /// <summary>A database file in <paramref name="folder"/>; waits up to 30 s for another writer.</summary>
    public static SqliteDialect InFolder(string folder) => new(new SqliteConnectionStringBuilder
    {
        DataSource = Path.Combine(folder, "backend.db"),
        Mode = SqliteOpenMode.ReadWriteCreate,
        Pooling = true,
        DefaultTimeout = 30,
    }.ToString());
}

public sealed class PostgresDialect(string connectionString) : SqlDialect
{
    public override string Name => "postgres";

    public override string BlobType => "BYTEA";

    public override string LockRows => " FOR UPDATE";

    public override DbConnection CreateConnection() => new NpgsqlConnection(connectionString);

    public override DbTransaction BeginWrite(DbConnection connection) => connection.BeginTransaction(System.Data.IsolationLevel.ReadCommitted);

    public override bool IsDuplicateKey(DbException error) => error is PostgresException { SqlState: PostgresErrorCodes.UniqueViolation };

    /// <summary>Takes a <c>postgres://user:password@host:port/database</c> address or an Npgsql connection string.</summary>
    public static PostgresDialect FromSetting(string setting)
    {
        if (!setting.StartsWith("postgres://", StringComparison.OrdinalIgnoreCase) && !setting.StartsWith("postgresql://", StringComparison.OrdinalIgnoreCase))
        {
            return new PostgresDialect(setting);
        }

        var uri = new Uri(setting);
        var builder = new NpgsqlConnectionStringBuilder
        {
            Host = uri.Host,
            Port = uri.IsDefaultPort || uri.Port <= 0 ? 5432 : uri.Port,
            Database = Uri.UnescapeDataString(uri.AbsolutePath.TrimStart('/')),
        };
        if (uri.UserInfo.Length > 0)
        {
            string[] parts = uri.UserInfo.Split(':', 2);
            builder.Username = Uri.UnescapeDataString(parts[0]);
            if (parts.Length > 1)
            {
                builder.Password = Uri.UnescapeDataString(parts[1]);
            }
        }

        return new PostgresDialect(builder.ConnectionString);
    }
}
