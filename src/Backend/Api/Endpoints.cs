/*
 * Serves device login, accounts, currency, save slots and admin grants under /v1. Map registers
 * the routes; those in the authenticated group first pass a filter that turns the bearer token
 * into an account id and leaves it in HttpContext.Items, where the handlers fetch it through
 * Account. A handler then checks its input, reads any body through the capped readers, calls
 * Database and turns a null or false result into an error response. Login and grants stay outside
 * the filter: login issues the token the others need, and grants check a key header of their own.
 */
using System.Globalization;
using System.Text.Json;
using System.Text.RegularExpressions;
using Kinetra.Backend.Data;
using Kinetra.Backend.Security;

namespace Kinetra.Backend.Api;

/// <summary>
/// The strings are nullable because a JSON body can omit them; an omitted CreateAccount reads as
/// false.
/// </summary>
public sealed record DeviceLoginRequest(string? DeviceId, string? DeviceModel, string? OperatingSystem, string? TitleId, bool CreateAccount);

public sealed record LoginResponse(string AccountId, string SessionToken, DateTimeOffset Expires, bool NewlyCreated);

public sealed record AccountResponse(string AccountId, string DisplayName, DateTimeOffset Created);

public sealed record DisplayNameRequest(string? DisplayName);

public sealed record DisplayNameResponse(string DisplayName);

public sealed record InventoryResponse(Dictionary<string, int> VirtualCurrency);

public sealed record ClaimRequest(string? ClaimId);

/// <summary>
/// VirtualCurrency holds the amounts this claim returned, not a balance read afterwards.
/// </summary>
public sealed record ClaimResponse(string ClaimId, Dictionary<string, int> VirtualCurrency);

/// <summary>
/// An omitted Amount reads as 0, which GrantAsync rejects.
/// </summary>
public sealed record GrantRequest(string? AccountId, string? Code, int Amount);

/// <summary>
/// All values describe the current copy; the backup contributes only HasBackup.
/// </summary>
public sealed record SlotMetadata(long Version, long PlayedMs, string Description, DateTimeOffset Saved, bool HasBackup);

/// <summary>
/// Version and PlayedMs come from the result of the database write, not from the request headers.
/// </summary>
public sealed record SlotWriteResponse(string Outcome, long Version, long PlayedMs);

public sealed record ErrorResponse(string Error);

/// <summary>The versioned HTTP API. Every body is read through a size cap, every value checked before it reaches the database.</summary>
public static partial class Endpoints
{
    public const string AccountItem = "kinetra.account";

    /// <summary>
    /// Web defaults match property names regardless of case and accept numbers in quotes, so
    /// "amount": "5" reads as 5.
    /// </summary>
    private static readonly JsonSerializerOptions _json = new(JsonSerializerDefaults.Web);

    [GeneratedRegex("^[A-Za-z0-9_-]{1,64}$")]
    private static partial Regex IdPattern();

    /// <summary>
    /// Stricter than IdPattern: "save_1" passes, but "save-1" does not, because hyphens are left
    /// out.
    /// </summary>
    [GeneratedRegex("^[A-Za-z0-9_]{1,32}$")]
    private static partial Regex SlotNamePattern();

    public static void Map(WebApplication app)
    {
        RouteGroupBuilder v1 = app.MapGroup("/v1");
        v1.MapGet("/health", () => Results.Text("ok"));
        v1.MapPost("/login/device", LoginDeviceAsync);

        // The empty prefix adds nothing to the path; the group exists so that the filter covers
        // its routes and not the ones mapped directly on v1.
        RouteGroupBuilder authed = v1.MapGroup("");
        authed.AddEndpointFilter(async (context, next) =>
        {
            // A missing or differently formed header arrives here as null, and a null result ends
            // the request before any handler runs.
            string? account = context.HttpContext.RequestServices.GetRequiredService<SessionTokens>().Validate(BearerToken(context.HttpContext));
            if (account is null)
            {
                return Results.Json(new ErrorResponse("a valid session token is needed: log in again"), statusCode: StatusCodes.Status401Unauthorized);
            }

            context.HttpContext.Items[AccountItem] = account;
            return await next(context);
        });
        authed.MapGet("/account", GetAccountAsync);
        authed.MapPut("/account/display-name", SetDisplayNameAsync);
        authed.MapGet("/inventory", GetInventoryAsync);
        authed.MapPost("/currency/claim", ClaimAsync);
        authed.MapGet("/slots/{name}/meta", GetSlotMetadataAsync);
        // The route fixes the kind of copy, so the two download routes share one handler and the
        // client never supplies the kind itself.
        authed.MapGet("/slots/{name}", (HttpContext http, string name, Database db, CancellationToken cancel) => GetSlotAsync(http, name, Database.KindCurrent, db, cancel));
        authed.MapGet("/slots/{name}/backup", (HttpContext http, string name, Database db, CancellationToken cancel) => GetSlotAsync(http, name, Database.KindBackup, db, cancel));
        authed.MapPut("/slots/{name}", PutSlotAsync);

        v1.MapPost("/admin/grants", GrantAsync);
    }

    /// <summary>The token of an "Authorization: Bearer …" header, or null.</summary>
    public static string? BearerToken(HttpContext context)
    {
        string? header = context.Request.Headers.Authorization;
        // The prefix is 7 characters long, so "Bearer abc" gives "abc"; a prefix with nothing but
        // spaces after it gives an empty string, not null.
        return header is not null && header.StartsWith("Bearer ", StringComparison.Ordinal) ? header[7..].Trim() : null;
    }

    /// <summary>
    /// Valid only behind the filter that fills the entry; on another route the entry is absent and
    /// this returns null without throwing.
    /// </summary>
    private static string Account(HttpContext context) => (string)context.Items[AccountItem]!;

    private static async Task<IResult> LoginDeviceAsync(HttpContext http, Database db, SessionTokens tokens, ILoggerFactory logs, CancellationToken cancel)
    {
        (DeviceLoginRequest? request, IResult? error) = await ReadJsonAsync<DeviceLoginRequest>(http, cancel);
        // ReadJsonAsync returns either a value or an error, so a null request guarantees that
        // error is set.
        if (request is null)
        {
            return error!;
        }

        // An overlong id is refused rather than cut, since cutting could make two devices share
        // one id; the model and system are mere descriptions, so Short trims them.
        if (string.IsNullOrEmpty(request.DeviceId) || request.DeviceId.Length > 128)
        {
            return BadRequest("deviceId must be 1 to 128 characters");
        }

        var login = await db.LoginDeviceAsync(request.DeviceId, Short(request.DeviceModel), Short(request.OperatingSystem), request.CreateAccount, cancel);
        if (login is null)
        {
            return Results.Json(new ErrorResponse("no account for this device"), statusCode: StatusCodes.Status404NotFound);
        }

        (Account account, bool created) = login.Value;
        (string token, DateTimeOffset expires) = tokens.Issue(account.AccountId);
        if (created)
        {
            logs.CreateLogger("Kinetra.Backend.Accounts").LogInformation("New account {Account}", account.AccountId);
        }

        return Results.Json(new LoginResponse(account.AccountId, token, expires, created));
    }

    private static async Task<IResult> GetAccountAsync(HttpContext http, Database db, CancellationToken cancel)
    {
        // A valid token does not prove that the account row still exists, so null is an expected
        // answer here.
        Account? account = await db.GetAccountAsync(Account(http), cancel);
        return account is null
            ? Results.Json(new ErrorResponse("the account is gone"), statusCode: StatusCodes.Status404NotFound)
            : Results.Json(new AccountResponse(account.AccountId, account.DisplayName, account.CreatedAt));
    }

    private static async Task<IResult> SetDisplayNameAsync(HttpContext http, Database db, CancellationToken cancel)
    {
        (DisplayNameRequest? request, IResult? error) = await ReadJsonAsync<DisplayNameRequest>(http, cancel);
        if (request is null)
        {
            return error!;
        }

        // Bounds the cleaning work on the raw text; Clean applies the much shorter final cap. Null
        // does not match this pattern and continues as an empty name.
        if (request.DisplayName is { Length: > 256 })
        {
            return BadRequest("displayName is too long");
        }

        string name = DisplayNames.Clean(request.DisplayName ?? "");
        // The cleaned name is sent back because it can differ from the request: 40 plain letters
        // come back as 32.
        return await db.SetDisplayNameAsync(Account(http), name, cancel)
            ? Results.Json(new DisplayNameResponse(name))
            : Results.Json(new ErrorResponse("the account is gone"), statusCode: StatusCodes.Status404NotFound);
    }

    private static async Task<IResult> GetInventoryAsync(HttpContext http, Database db, CancellationToken cancel)
    {
        Balances balances = await db.GetBalancesAsync(Account(http), cancel);
        return Results.Json(new InventoryResponse(Currency(balances)));
    }

    private static async Task<IResult> ClaimAsync(HttpContext http, Database db, CancellationToken cancel)
    {
        (ClaimRequest? request, IResult? error) = await ReadJsonAsync<ClaimRequest>(http, cancel);
        if (request is null)
        {
            return error!;
        }

        if (request.ClaimId is null || !IdPattern().IsMatch(request.ClaimId))
        {
            return BadRequest("claimId must be 1 to 64 letters, digits, '-' or '_'");
        }

        Balances taken = await db.ClaimAsync(Account(http), request.ClaimId, cancel);
        return Results.Json(new ClaimResponse(request.ClaimId, Currency(taken)));
    }

    private static async Task<IResult> GetSlotMetadataAsync(HttpContext http, string name, Database db, CancellationToken cancel)
    {
        if (!SlotNamePattern().IsMatch(name))
        {
            return BadRequest("unknown slot name");
        }

        SlotCopy? current = await db.GetSlotAsync(Account(http), name, Database.KindCurrent, cancel);
        // Without a current copy the answer is 404, and the backup is not looked up.
        if (current is null)
        {
            return Results.Json(new ErrorResponse("the slot is empty"), statusCode: StatusCodes.Status404NotFound);
        }

        SlotCopy? backup = await db.GetSlotAsync(Account(http), name, Database.KindBackup, cancel);
        return Results.Json(new SlotMetadata(current.Version, current.PlayedMs, current.Description, current.SavedAt, backup is not null));
    }

    private static async Task<IResult> GetSlotAsync(HttpContext http, string name, string kind, Database db, CancellationToken cancel)
    {
        if (!SlotNamePattern().IsMatch(name))
        {
            return BadRequest("unknown slot name");
        }

        SlotCopy? copy = await db.GetSlotAsync(Account(http), name, kind, cancel);
        if (copy is null)
        {
            return Results.Json(new ErrorResponse("the slot is empty"), statusCode: StatusCodes.Status404NotFound);
        }

        // The body is the raw save, so its version and played milliseconds travel in headers,
        // which must be set before the body is sent.
        http.Response.Headers["X-Version"] = copy.Version.ToString(CultureInfo.InvariantCulture);
        http.Response.Headers["X-Played-Time"] = copy.PlayedMs.ToString(CultureInfo.InvariantCulture);
        return Results.Bytes(copy.Data, "application/octet-stream");
    }

    private static async Task<IResult> PutSlotAsync(HttpContext http, string name, Database db, BackendSettings settings, CancellationToken cancel)
    {
        if (!SlotNamePattern().IsMatch(name))
        {
            return BadRequest("unknown slot name");
        }

        // Both headers are required: a missing one reads as empty text and fails to parse, so a
        // first save has to send an explicit 0. These checks come before the body is read, so a
        // bad request costs no buffering.
        if (!TryHeader(http, "X-Base-Version", out long baseVersion) || !TryHeader(http, "X-Played-Time", out long playedMs))
        {
            return BadRequest("X-Base-Version and X-Played-Time (milliseconds) must be whole numbers from 0");
        }

        string description = Short(http.Request.Headers["X-Description"].ToString());
        byte[]? data = await ReadBodyAsync(http, settings.MaxSlotBytes, cancel);
        if (data is null)
        {
            return TooLarge();
        }

        // Null meant too large; a zero-length array is a body that was read in full but held
        // nothing.
        if (data.Length == 0)
        {
            return BadRequest("an empty save is not stored");
        }

        SlotWrite write = await db.PutSlotAsync(Account(http), name, baseVersion, playedMs, DisplayNames.CleanDescription(description), data, cancel);
        // Any outcome other than the two named ones is reported as kept-existing, so a new
        // SlotOutcome member needs its own arm.
        string outcome = write.Outcome switch
        {
            SlotOutcome.Stored => "stored",
            SlotOutcome.Replaced => "replaced",
            _ => "kept-existing",
        };
        // A save that was not taken also answers 200, so the client has to read the outcome rather
        // than the status.
        return Results.Json(new SlotWriteResponse(outcome, write.Version, write.PlayedMs));
    }

    private static async Task<IResult> GrantAsync(HttpContext http, Database db, AdminKey admin, ILoggerFactory logs, CancellationToken cancel)
    {
        // With grants disabled, the route answers 404 before looking at the key or the body.
        if (!admin.Enabled)
        {
            return Results.NotFound();
        }

        if (!admin.Matches(http.Request.Headers["X-Admin-Key"].ToString()))
        {
            return Results.Json(new ErrorResponse("wrong admin key"), statusCode: StatusCodes.Status403Forbidden);
        }

        (GrantRequest? request, IResult? error) = await ReadJsonAsync<GrantRequest>(http, cancel);
        if (request is null)
        {
            return error!;
        }

        // A null code matches neither constant and is refused as well; the amount must be above
        // zero, so a grant can only add.
        if (request.AccountId is null || !IdPattern().IsMatch(request.AccountId) || request.Code is not (Database.CodeDefault or Database.CodeGold) || request.Amount <= 0)
        {
            return BadRequest("accountId, code (\"DF\" or \"GD\") and a positive amount are needed");
        }

        // One false covers both an unknown account and a balance beyond int.MaxValue, hence the
        // combined message.
        if (!await db.AddGrantAsync(request.AccountId, request.Code, request.Amount, cancel))
        {
            return BadRequest("no such account, or the balance would pass 2147483647");
        }

        logs.CreateLogger("Kinetra.Backend.Grants").LogInformation("Granted {Amount} {Code} to {Account}", request.Amount, request.Code, request.AccountId);
        // Read again after the grant, so the response shows whole balances instead of the granted
        // amount.
        Balances now = await db.GetBalancesAsync(request.AccountId, cancel);
        return Results.Json(new InventoryResponse(Currency(now)));
    }

    /// <summary>
    /// Both codes are present even at zero, so clients need not handle a missing key.
    /// </summary>
    private static Dictionary<string, int> Currency(Balances balances) => new()
    {
        [Database.CodeDefault] = balances.Default,
        [Database.CodeGold] = balances.Gold,
    };

    /// <summary>
    /// NumberStyles.None admits digits alone, so "-1", "+1" and " 1" fail. Capping at half of
    /// long.MaxValue leaves headroom: the sum of two accepted values still fits in a long.
    /// </summary>
    private static bool TryHeader(HttpContext http, string name, out long value) =>
        long.TryParse(http.Request.Headers[name].ToString(), NumberStyles.None, CultureInfo.InvariantCulture, out value) && value <= long.MaxValue / 2;

    /// <summary>
    /// Cuts before cleaning, so at most 128 characters are processed and the result may be shorter
    /// still.
    /// </summary>
    private static string Short(string? text) => text is null ? "" : DisplayNames.CleanDescription(text.Length > 128 ? text[..128] : text);

    private static IResult BadRequest(string message) => Results.Json(new ErrorResponse(message), statusCode: StatusCodes.Status400BadRequest);

    private static IResult TooLarge() => Results.Json(new ErrorResponse("the request is too large"), statusCode: StatusCodes.Status413PayloadTooLarge);

    /// <summary>
    /// Exactly one of the two results is non-null, which lets callers test the value and return the
    /// error without another check.
    /// </summary>
    private static async Task<(T? Value, IResult? Error)> ReadJsonAsync<T>(HttpContext http, CancellationToken cancel)
        where T : class
    {
        byte[]? body = await ReadBodyAsync(http, BackendSettings.MaxJsonBytes, cancel);
        if (body is null)
        {
            return (null, TooLarge());
        }

        try
        {
            T? value = JsonSerializer.Deserialize<T>(body, _json);
            // The JSON literal null deserializes without an exception, so it needs its own answer;
            // an empty body throws and ends in the catch below.
            return value is null ? (null, BadRequest("a JSON object is needed")) : (value, null);
        }
        catch (JsonException)
        {
            return (null, BadRequest("the body is not valid JSON for this request"));
        }
    }

    /// <summary>The body, or null when it is longer than <paramref name="limit"/> (declared or actual).</summary>
    private static async Task<byte[]?> ReadBodyAsync(HttpContext http, int limit, CancellationToken cancel)
    {
        // A chunked request declares no length; comparing null with the limit is false, so the
        // loop below has to enforce the cap.
        if (http.Request.ContentLength > limit)
        {
            return null;
        }

        using var buffer = new MemoryStream();
        byte[] chunk = new byte[16 * 1024];
        while (true)
        {
            int read = await http.Request.Body.ReadAsync(chunk, cancel);
            // Zero bytes read marks the end of the body, so an empty body gives an empty array,
            // not null.
            if (read == 0)
            {
                return buffer.ToArray();
            }

            // Checked before writing, so the buffer never exceeds the limit. With a limit of
            // 20000, reads of 16384 and 3616 bytes are accepted, and one byte more returns null.
            if (buffer.Length + read > limit)
            {
                return null;
            }

            buffer.Write(chunk, 0, read);
        }
    }
}
