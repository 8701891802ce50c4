/*
 * Checks device login, display-name cleaning and the refusal of malformed login bodies. Each test
 * that needs a server starts its own BackendHost on an empty data folder, so no account carries
 * over from one test to the next. Well-formed logins go through BackendClient, while broken bodies
 * are posted with a plain HttpClient. The name-cleaning cases call DisplayNames.Clean directly and
 * need no server.
 */
using System.Net;
using System.Net.Http.Json;
using Kinetra.Backend.Api;

namespace Kinetra.Backend.Tests;

public sealed class AccountTests
{
    [Fact]
    public async Task A_device_logs_in_to_the_same_account_every_time_and_its_name_is_kept()
    {
        await using BackendHost host = await BackendHost.StartAsync();
        using BackendClient first = host.Client();
        BackendLogin made = await first.LoginWithDeviceAsync("device-1", "Desk", "Linux", "kinetra");
        Assert.True(made.NewlyCreated);

        // SQL metacharacters and markup in a name: stored as plain text, the table untouched.
        string kept = await first.SetDisplayNameAsync("<b>Rob'); DROP TABLE accounts;--</b>\u202e");
        // The bold tags and the U+202E override are gone, but the quote, bracket and dashes stay:
        // cleaning leaves SQL characters alone.
        Assert.Equal("Rob'); DROP TABLE accounts;--", kept);

        using BackendClient again = host.Client();
        // This client shares nothing with the first, so only the device id can lead it back to the
        // account.
        BackendLogin second = await again.LoginWithDeviceAsync("device-1", "Desk", "Linux", "kinetra");
        Assert.False(second.NewlyCreated);
        Assert.Equal(made.AccountId, second.AccountId);
        BackendAccount account = await again.GetAccountAsync();
        Assert.Equal(kept, account.DisplayName);

        using BackendClient other = host.Client();
        // Pasted into a query, this id would add a condition true for every row and could match
        // the first account. A separate account with an empty name shows that it is compared as a
        // plain value.
        BackendLogin otherLogin = await other.LoginWithDeviceAsync("device-2' OR '1'='1", "Desk", "Linux", "kinetra");
        Assert.NotEqual(made.AccountId, otherLogin.AccountId);
        Assert.Equal("", (await other.GetAccountAsync()).DisplayName);
    }

    [Fact]
    public async Task An_unknown_device_without_create_account_gets_no_account()
    {
        await using BackendHost host = await BackendHost.StartAsync();
        using BackendClient client = host.Client();
        BackendException error = await Assert.ThrowsAsync<BackendException>(() => client.LoginWithDeviceAsync("nobody", "", "", "", createAccount: false));
        Assert.Equal(HttpStatusCode.NotFound, error.Status);
        // The failed login must not leave the client looking logged in.
        Assert.False(client.LoggedIn);
    }

    /// <summary>
    /// Removing the inner tag of the doubled one leaves another whole tag, which has to go as well.
    /// A lone opening bracket, as in "I &lt;3 cars", is no tag and stays. The last case cuts 40
    /// characters to 32.
    /// </summary>
    [Theory]
    [InlineData("Player_17", "Player_17")]
    [InlineData("<color=red>Red</color> <size=90>Big</size>", "Red Big")]
    [InlineData("<<b>b>Bold", "Bold")]
    [InlineData("evil\u202Egnp.exe", "evilgnp.exe")]
    [InlineData("line\nbreak\u0007", "linebreak")]
    [InlineData("I <3 cars", "I <3 cars")]
    [InlineData("", "")]
    [InlineData("0123456789012345678901234567890123456789", "01234567890123456789012345678901")]
    public void Display_names_lose_markup_controls_and_overrides(string raw, string shown) =>
        Assert.Equal(shown, DisplayNames.Clean(raw));

    [Fact]
    public async Task Bad_login_bodies_are_refused_with_a_reason()
    {
        await using BackendHost host = await BackendHost.StartAsync();
        using HttpClient http = host.Http();
        (string Body, HttpStatusCode Status)[] cases =
        [
            ("not json", HttpStatusCode.BadRequest),
            ("{\"deviceId\":\"\",\"createAccount\":true}", HttpStatusCode.BadRequest),
            ("{\"deviceId\":\"" + new string('x', 129) + "\",\"createAccount\":true}", HttpStatusCode.BadRequest),
            ("{\"deviceId\":\"" + new string('x', 5000) + "\",\"createAccount\":true}", HttpStatusCode.RequestEntityTooLarge),
        ];
        // The 129-character id is refused with 400, while 5000 characters make the body itself too
        // large and give 413.
        foreach ((string body, HttpStatusCode status) in cases)
        {
            using HttpResponseMessage response = await http.PostAsync("v1/login/device", new StringContent(body, System.Text.Encoding.UTF8, "application/json"));
            Assert.Equal(status, response.StatusCode);
            // Even the 413 must carry a JSON error with text; an empty body would make the read
            // throw.
            Assert.False(string.IsNullOrEmpty((await response.Content.ReadFromJsonAsync<ErrorResponse>())?.Error));
        }
    }
}
