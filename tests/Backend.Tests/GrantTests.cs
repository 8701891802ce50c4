namespace Kinetra.Backend.Tests;

public sealed class GrantTests
{
    [Fact]
    public async Task Two_clients_of_one_account_claiming_at_once_receive_each_grant_exactly_once()
    {
        await using BackendHost host = await BackendHost.StartAsync();
        using BackendClient phone = host.Client();
        using BackendClient desk = host.Client();
        BackendLogin login = await phone.LoginWithDeviceAsync("device-1", "", "", "");
        await desk.LoginWithDeviceAsync("device-1", "", "", "");

        int grantedGold = 0, grantedDefault = 0, claimedGold = 0, claimedDefault = 0;
        for (int round = 0; round < 10; round++)
        {
            await host.GrantAsync(login.AccountId, "GD", 500 + round);
            await host.GrantAsync(login.AccountId, "DF", 300 + round);
            grantedGold += 500 + round;
            grantedDefault += 300 + round;

            BackendClaim[] claims = await Task.WhenAll(
                phone.ClaimAsync($"phone-{round}"), desk.ClaimAsync($"desk-{round}"),
                phone.ClaimAsync($"phone-{round}"), desk.ClaimAsync($"desk-{round}"));

            // A repeated id returns what that id took, so only the distinct ids count.
            Assert.Equal(claims[0], claims[2], ClaimComparer.Instance);
            Assert.Equal(claims[1], claims[3], ClaimComparer.Instance);
            claimedGold += claims[0].Of("GD") + claims[1].Of("GD");
            claimedDefault += claims[0].Of("DF") + claims[1].Of("DF");
        }

        Assert.Equal(grantedGold, claimedGold);
        Assert.Equal(grantedDefault, claimedDefault);
        BackendCurrency left = await phone.GetInventoryAsync();
        Assert.Equal(0, left.Of("GD") + left.Of("DF"));
    }

    [Fact]
    public async Task A_claim_repeated_after_the_client_died_returns_the_same_amounts_and_takes_nothing_more()
    {
        string folder = Directory.CreateTempSubdirectory("kinetra-backend-").FullName;
        await using (BackendHost first = await BackendHost.StartAsync(folder))
        {
            using BackendClient client = first.Client();
            BackendLogin login = await client.LoginWithDeviceAsync("device-1", "", "", "");
            await first.GrantAsync(login.AccountId, "GD", 500);
            BackendClaim taken = await client.ClaimAsync("claim-a");
            Assert.Equal(500, taken.Of("GD"));

            // The client dies here, before its wallet saved; a new grant arrives meanwhile.
            await first.GrantAsync(login.AccountId, "DF", 70);
        }

        try
        {
            await RepeatAfterRestartAsync(folder);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    private static async Task RepeatAfterRestartAsync(string folder)
    {
        await using BackendHost restarted = await BackendHost.StartAsync(folder);
        using BackendClient again = restarted.Client();
        await again.LoginWithDeviceAsync("device-1", "", "", "");
        BackendClaim repeated = await again.ClaimAsync("claim-a");
        Assert.Equal(500, repeated.Of("GD"));
        Assert.Equal(0, repeated.Of("DF"));

        BackendClaim next = await again.ClaimAsync("claim-b");
        Assert.Equal(0, next.Of("GD"));
        Assert.Equal(70, next.Of("DF"));
        Assert.Equal(0, (await again.ClaimAsync("claim-c")).Of("DF"));
    }

    [Fact]
    public async Task Claim_ids_belong_to_their_account()
    {
        await using BackendHost host = await BackendHost.StartAsync();
        using BackendClient mine = host.Client();
        using BackendClient theirs = host.Client();
        BackendLogin me = await mine.LoginWithDeviceAsync("device-1", "", "", "");
        await theirs.LoginWithDeviceAsync("device-2", "", "", "");
        await host.GrantAsync(me.AccountId, "GD", 40);
        Assert.Equal(40, (await mine.ClaimAsync("same-id")).Of("GD"));
        Assert.Equal(0, (await theirs.ClaimAsync("same-id")).Of("GD"));
        await Assert.ThrowsAsync<BackendException>(() => theirs.ClaimAsync("bad id; --"));
    }

    private sealed class ClaimComparer : IEqualityComparer<BackendClaim>
    {
        public static readonly ClaimComparer Instance = new();

        public bool Equals(BackendClaim? x, BackendClaim? y) =>
            x is not null && y is not null && x.ClaimId == y.ClaimId && x.Of("GD") == y.Of("GD") && x.Of("DF") == y.Of("DF");

        public int GetHashCode(BackendClaim obj) => obj.ClaimId.GetHashCode(StringComparison.Ordinal);
    }
}
