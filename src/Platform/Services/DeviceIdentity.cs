using System.Runtime.InteropServices;

namespace Kinetra.Platform;

/// <summary>
/// This installation's device id for the back-end's device login: drawn once and kept in the preferences, so the
/// same data folder logs into the same account at every start. It is random, not derived from the machine.
/// </summary>
public static class DeviceIdentity
{
    /// <summary>Preferences key of the device id.</summary>
    public const string Key = "DeviceId";

    public static string Of(PreferencesStore preferences)
    {
        string id = preferences.GetString(Key);
        // anything else was not written by us: draw a fresh one rather than send it
        if (id.Length == 32 && id.All(char.IsAsciiHexDigitLower))
        {
            return id;
        }

        id = Guid.NewGuid().ToString("N");
        preferences.SetString(Key, id);
        return id;
    }

    /// <summary>The model the back-end records for the device: the kind of machine only, nothing that names it.</summary>
    public static string Model => "Desktop " + RuntimeInformation.OSArchitecture.ToString().ToLowerInvariant();

    public static string OperatingSystem => RuntimeInformation.OSDescription;
}
