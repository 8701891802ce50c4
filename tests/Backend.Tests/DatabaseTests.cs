using System.Data.Common;
using Kinetra.Backend.Data;

namespace Kinetra.Backend.Tests;

/// <summary>Runs only where a PostgreSQL server for tests is named in KINETRA_TEST_POSTGRES (a postgres:// address).</summary>
public sealed class PostgresFactAttribute : FactAttribute
{
    public const string Variable = "KINETRA_TEST_POSTGRES";

    public PostgresFactAttribute()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable(Variable)))
        {
            Skip = $"no PostgreSQL on this machine: set {Variable}=postgres://user:password@127.0.0.1/db to run the PostgreSQL tests";
        }
    }
}

public sealed class DatabaseTests
{
    [Fact]
    public async Task Migrations_run_once_in_order_and_a_newer_schema_is_refused()
    {
        string folder = Directory.CreateTempSubdirectory("kinetra-db-").FullName;
        try
        {
            SqliteDialect dialect = SqliteDialect.InFolder(folder);
            Assert.Equal(Migrations.Scripts(dialect).Count, await Migrations.ApplyAsync(dialect));
            Assert.Equal(0, await Migrations.ApplyAsync(dialect));

            await using (DbConnection connection = dialect.CreateConnection())
            {
                await connection.OpenAsync();
                await using DbCommand bump = connection.CreateCommand();
                bump.CommandText = "UPDATE schema_version SET version = 99";
                await bump.ExecuteNonQueryAsync();
            }

            await Assert.ThrowsAsync<InvalidOperationException>(() => Migrations.ApplyAsync(dialect));
        }
        finally
        {
            Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
            Directory.Delete(folder, recursive: true);
        }
    }

    [PostgresFact]
    public async Task The_same_data_layer_claims_once_on_postgres()
    {
        var database = new Database(PostgresDialect.FromSetting(Environment.GetEnvironmentVariable(PostgresFactAttribute.Variable)!));
        await database.MigrateAsync();
        var login = await database.LoginDeviceAsync("pg-" + Guid.NewGuid().ToString("N"), "", "", create: true);
        string account = login!.Value.Account.AccountId;
        await database.AddGrantAsync(account, Database.CodeGold, 500);
        Balances[] claims = await Task.WhenAll(Enumerable.Range(0, 8).Select(i => database.ClaimAsync(account, "c" + (i % 4))));
        Assert.Equal(500, claims.Where((_, i) => i < 4).Sum(c => c.Gold));
        SlotWrite write = await database.PutSlotAsync(account, "Save", 0, 10, "d", [1, 2, 3]);
        Assert.Equal(SlotOutcome.Stored, write.Outcome);
        Assert.Equal([1, 2, 3], (await database.GetSlotAsync(account, "Save", Database.KindCurrent))!.Data);
    }

    [Fact]
    public void A_postgres_address_becomes_a_connection_string_with_its_parts_unescaped()
    {
        var dialect = PostgresDialect.FromSetting("postgres://kinetra:p%40ss@db.local:6543/city");
        var builder = new Npgsql.NpgsqlConnectionStringBuilder(((Npgsql.NpgsqlConnection)dialect.CreateConnection()).ConnectionString);
        Assert.Equal(("db.local", 6543, "city", "kinetra", "p@ss"), (builder.Host, builder.Port, builder.Database, builder.Username, builder.Password));
    }
}

public sealed class EmbeddedTests
{
    [Fact]
    public async Task The_embedded_back_end_serves_the_game_from_its_data_folder_on_loopback_without_an_admin_api()
    {
        string folder = Directory.CreateTempSubdirectory("kinetra-embedded-").FullName;
        try
        {
            (Microsoft.AspNetCore.Builder.WebApplication app, Uri address) = await BackendApp.StartEmbeddedAsync(folder);
            await using (app)
            {
                Assert.True(System.Net.IPAddress.IsLoopback(System.Net.IPAddress.Parse(address.Host)));
                using var session = new BackendSession(address);
                BackendLogin login = await session.Client!.LoginWithDeviceAsync("device-1", "", "", "");
                await session.UploadSaveAsync([5, 6, 7]);
                Assert.Equal([5, 6, 7], await session.Client.GetSlotAsync("Save"));
                Assert.False(session.Offline);

                using var http = new HttpClient { BaseAddress = address };
                Assert.Equal(System.Net.HttpStatusCode.NotFound, (await http.PostAsync("v1/admin/grants", new StringContent("{}"))).StatusCode);
                await app.StopAsync();
                Assert.NotEmpty(login.AccountId);
            }

            Assert.True(File.Exists(Path.Combine(folder, "backend.db")));
        }
        finally
        {
            Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
            Directory.Delete(folder, recursive: true);
        }
    }
}
