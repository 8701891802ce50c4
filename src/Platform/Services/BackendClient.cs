using System.Globalization;
using System.Net;
using System.Net.Http.Headers;
using System.Net.Http.Json;
using System.Text.Json;

namespace Kinetra.Platform;

public sealed record BackendLogin(string AccountId, string SessionToken, DateTimeOffset Expires, bool NewlyCreated);

public sealed record BackendAccount(string AccountId, string DisplayName, DateTimeOffset Created);

/// <summary>Amounts by currency code ("DF", "GD"); a code the back-end did not name is 0.</summary>
public sealed record BackendCurrency(Dictionary<string, int> VirtualCurrency)
{
    public int Of(string code) => VirtualCurrency.TryGetValue(code, out int amount) && amount > 0 ? amount : 0;
}

public sealed record BackendClaim(string ClaimId, Dictionary<string, int> VirtualCurrency)
{
    public int Of(string code) => VirtualCurrency.TryGetValue(code, out int amount) && amount > 0 ? amount : 0;
}

public sealed record BackendSlotMetadata(long Version, long PlayedMs, string Description, DateTimeOffset Saved, bool HasBackup);

/// <summary>"stored", "replaced" (this upload won a conflict) or "kept-existing" (it lost and is the backup).</summary>
public sealed record BackendSlotWrite(string Outcome, long Version, long PlayedMs);

/// <summary>A request the back-end refused or could not answer; <see cref="Status"/> is null when it was not reached at all.</summary>
public sealed class BackendException(HttpStatusCode? status, string message, Exception? inner = null) : Exception(message, inner)
{
    public HttpStatusCode? Status { get; } = status;
}

/// <summary>
/// The game's side of the back-end's HTTP API: device login, account, display name, pending grants, claims and
/// the cloud slot. Holds the session token after a login; every call fails with <see cref="BackendException"/>.
/// </summary>
public sealed class BackendClient : IDisposable
{
    public const string CodeDefault = "DF";
    public const string CodeGold = "GD";

    private static readonly JsonSerializerOptions _json = new(JsonSerializerDefaults.Web);
    private readonly HttpClient _http;
    private string? _token;

    public BackendClient(Uri baseAddress, HttpMessageHandler? handler = null, TimeSpan? timeout = null)
    {
        _http = handler is null ? new HttpClient() : new HttpClient(handler, disposeHandler: false);
        _http.BaseAddress = baseAddress;
        _http.Timeout = timeout ?? TimeSpan.FromSeconds(10);
    }

    public Uri BaseAddress => _http.BaseAddress!;

    public bool LoggedIn => _token is not null;

    public async Task<BackendLogin> LoginWithDeviceAsync(string deviceId, string deviceModel, string operatingSystem, string titleId, bool createAccount = true, CancellationToken cancel = default)
    {
        BackendLogin login = await SendAsync<BackendLogin>(HttpMethod.Post, "v1/login/device",
            JsonContent.Create(new { deviceId, deviceModel, operatingSystem, titleId, createAccount }, options: _json), cancel);
        _token = login.SessionToken;
        return login;
    }

    public Task<BackendAccount> GetAccountAsync(CancellationToken cancel = default) => SendAsync<BackendAccount>(HttpMethod.Get, "v1/account", null, cancel);

    /// <summary>Sets the display name; returns it as the back-end keeps it (cleaned).</summary>
    public async Task<string> SetDisplayNameAsync(string displayName, CancellationToken cancel = default)
    {
        DisplayNameReply reply = await SendAsync<DisplayNameReply>(HttpMethod.Put, "v1/account/display-name",
            JsonContent.Create(new { displayName }, options: _json), cancel);
        return reply.DisplayName;
    }

    public Task<BackendCurrency> GetInventoryAsync(CancellationToken cancel = default) => SendAsync<BackendCurrency>(HttpMethod.Get, "v1/inventory", null, cancel);

    /// <summary>Takes every pending grant under <paramref name="claimId"/>; the same id again returns the same amounts.</summary>
    public Task<BackendClaim> ClaimAsync(string claimId, CancellationToken cancel = default) =>
        SendAsync<BackendClaim>(HttpMethod.Post, "v1/currency/claim", JsonContent.Create(new { claimId }, options: _json), cancel);

    /// <summary>The slot's metadata, or null while the slot is empty.</summary>
    public async Task<BackendSlotMetadata?> GetSlotMetadataAsync(string name, CancellationToken cancel = default)
    {
        try
        {
            return await SendAsync<BackendSlotMetadata>(HttpMethod.Get, $"v1/slots/{Uri.EscapeDataString(name)}/meta", null, cancel);
        }
        catch (BackendException error) when (error.Status == HttpStatusCode.NotFound)
        {
            return null;
        }
    }

    /// <summary>The slot's bytes (or those of its backup), or null while there are none.</summary>
    public async Task<byte[]?> GetSlotAsync(string name, bool backup = false, CancellationToken cancel = default)
    {
        using HttpRequestMessage request = Request(HttpMethod.Get, $"v1/slots/{Uri.EscapeDataString(name)}" + (backup ? "/backup" : ""), null);
        using HttpResponseMessage response = await SendRawAsync(request, cancel);
        if (response.StatusCode == HttpStatusCode.NotFound)
        {
            return null;
        }

        await ThrowUnlessSuccessAsync(response, cancel);
        return await response.Content.ReadAsByteArrayAsync(cancel);
    }

    /// <summary>Uploads the save made on top of version <paramref name="baseVersion"/> (0 when none was seen).</summary>
    public Task<BackendSlotWrite> PutSlotAsync(string name, long baseVersion, long playedMs, string description, byte[] data, CancellationToken cancel = default)
    {
        var content = new ByteArrayContent(data);
        content.Headers.ContentType = new MediaTypeHeaderValue("application/octet-stream");
        return SendAsync<BackendSlotWrite>(HttpMethod.Put, $"v1/slots/{Uri.EscapeDataString(name)}", content, cancel, request =>
        {
            request.Headers.Add("X-Base-Version", baseVersion.ToString(CultureInfo.InvariantCulture));
            request.Headers.Add("X-Played-Time", playedMs.ToString(CultureInfo.InvariantCulture));
            // Headers carry ASCII only; the description is a date and time in the invariant form.
            request.Headers.Add("X-Description", new string([.. description.Where(c => c is >= ' ' and < (char)127)]));
        });
    }

    public void Dispose() => _http.Dispose();

    private async Task<T> SendAsync<T>(HttpMethod method, string path, HttpContent? content, CancellationToken cancel, Action<HttpRequestMessage>? decorate = null)
    {
        using HttpRequestMessage request = Request(method, path, content);
        decorate?.Invoke(request);
        using HttpResponseMessage response = await SendRawAsync(request, cancel);
        await ThrowUnlessSuccessAsync(response, cancel);
        try
        {
            return await response.Content.ReadFromJsonAsync<T>(_json, cancel) ?? throw new BackendException(response.StatusCode, "The back-end sent an empty answer.");
        }
        catch (JsonException error)
        {
            throw new BackendException(response.StatusCode, "The back-end's answer could not be read.", error);
        }
    }

    private HttpRequestMessage Request(HttpMethod method, string path, HttpContent? content)
    {
        var request = new HttpRequestMessage(method, path) { Content = content };
        if (_token is not null)
        {
            request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", _token);
        }

        return request;
    }

    private async Task<HttpResponseMessage> SendRawAsync(HttpRequestMessage request, CancellationToken cancel)
    {
        try
        {
            return await _http.SendAsync(request, cancel);
        }
        catch (HttpRequestException error)
        {
            throw new BackendException(null, "The back-end cannot be reached: " + error.Message, error);
        }
        catch (TaskCanceledException error) when (!cancel.IsCancellationRequested)
        {
            throw new BackendException(null, "The back-end did not answer in time.", error);
        }
    }

    private static async Task ThrowUnlessSuccessAsync(HttpResponseMessage response, CancellationToken cancel)
    {
        if (response.IsSuccessStatusCode)
        {
            return;
        }

        string message = $"The back-end refused the request ({(int)response.StatusCode})";
        try
        {
            ErrorReply? reply = await response.Content.ReadFromJsonAsync<ErrorReply>(_json, cancel);
            if (!string.IsNullOrEmpty(reply?.Error))
            {
                message += ": " + reply.Error;
            }
        }
        catch (Exception error) when (error is JsonException or NotSupportedException)
        {
            // Not one of the back-end's own error bodies; the status says enough.
        }

        throw new BackendException(response.StatusCode, message);
    }

    private sealed record DisplayNameReply(string DisplayName);

    private sealed record ErrorReply(string? Error);
}
