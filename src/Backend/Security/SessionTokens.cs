using System.Globalization;
using System.Security.Cryptography;
using System.Text;

namespace Kinetra.Backend.Security;

/// <summary>
/// Session tokens: "account.expiry.signature", the signature an HMAC-SHA256 of the first two parts under the server's key,
/// so a token cannot be made or stretched without the key, and no session table is needed.
/// </summary>
public sealed class SessionTokens(byte[] key, TimeSpan lifetime, TimeProvider clock)
{
    public TimeSpan Lifetime => lifetime;

    public (string Token, DateTimeOffset Expires) Issue(string accountId)
    {
        DateTimeOffset expires = clock.GetUtcNow() + lifetime;
        string body = accountId + "." + expires.ToUnixTimeSeconds().ToString(CultureInfo.InvariantCulture);
        return (body + "." + Sign(body), expires);
    }

    /// <summary>The account the token was issued to, or null when it is malformed, forged or expired.</summary>
    public string? Validate(string? token)
    {
        if (string.IsNullOrEmpty(token) || token.Length > 256)
        {
            return null;
        }

        int last = token.LastIndexOf('.');
        int first = token.IndexOf('.');
        if (first <= 0 || last <= first)
        {
            return null;
        }

        string body = token[..last];
        byte[] given = Encoding.ASCII.GetBytes(token[(last + 1)..]);
        byte[] expected = Encoding.ASCII.GetBytes(Sign(body));
        if (!CryptographicOperations.FixedTimeEquals(given, expected))
        {
            return null;
        }

        if (!long.TryParse(token.AsSpan(first + 1, last - first - 1), NumberStyles.None, CultureInfo.InvariantCulture, out long expiry)
            || expiry <= clock.GetUtcNow().ToUnixTimeSeconds())
        {
            return null;
        }

        return token[..first];
    }

    private string Sign(string body) =>
        Convert.ToBase64String(HMACSHA256.HashData(key, Encoding.UTF8.GetBytes(body))).TrimEnd('=').Replace('+', '-').Replace('/', '_');

    /// <summary>
    /// The signing key: the configured one, else the one kept in the data folder, made there on first start
    /// readable by the owner only; never one built into the program.
    /// </summary>
    public static byte[] LoadOrCreateKey(string? configured, string dataFolder)
    {
        if (!string.IsNullOrEmpty(configured))
        {
            if (configured.Length < 16)
            {
                throw new InvalidOperationException("The token key is too short: use at least 16 characters.");
            }

            return Encoding.UTF8.GetBytes(configured);
        }

        string path = Path.Combine(dataFolder, "backend-token.key");
        if (File.Exists(path))
        {
            byte[] stored = File.ReadAllBytes(path);
            if (stored.Length >= 32)
            {
                return stored;
            }
        }

        byte[] key = RandomNumberGenerator.GetBytes(32);
        var options = new FileStreamOptions { Mode = FileMode.Create, Access = FileAccess.Write };
        if (!OperatingSystem.IsWindows())
        {
            options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        }

        using (var file = new FileStream(path, options))
        {
            file.Write(key);
        }

        if (!OperatingSystem.IsWindows())
        {
            File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserWrite);
        }

        return key;
    }
}

/// <summary>The admin API's key check; without a configured key the admin API is off.</summary>
public sealed class AdminKey(string? configured)
{
    private readonly byte[]? _hash = string.IsNullOrEmpty(configured) ? null : SHA256.HashData(Encoding.UTF8.GetBytes(configured));

    public bool Enabled => _hash is not null;

    /// <summary>Compares hashes so the time taken tells nothing of the key's length or its first differing character.</summary>
    public bool Matches(string? given) =>
        _hash is not null && given is not null && CryptographicOperations.FixedTimeEquals(_hash, SHA256.HashData(Encoding.UTF8.GetBytes(given)));
}
