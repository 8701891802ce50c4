/*
 * Registers a delegate that reads the scene flow when it is invoked, so the section shows the
 * state of that moment and not of registration. Without a back-end link the section is null.
 */
using System.Text.Json.Nodes;

namespace Kinetra.Desktop.Automation;

/// <summary>The "backend" section of the exit report: which back-end, the login, the last claim and the last cloud upload.</summary>
internal static class BackendReport
{
    public static void AddTo(RunReport report, SceneFlow flow) => report.AddSection("backend", () => Build(flow));

    private static JsonNode? Build(SceneFlow flow)
    {
        if (flow.Backend is not { } link)
        {
            return null;
        }

        // Session, login and slot can each be missing on their own. Most values then become JSON
        // null, but a missing session counts as offline, and the claim and upload objects are left
        // null instead of being filled with empty fields.
        var session = link.Session;
        var login = flow.BackendLogin;
        var slot = session?.Slot;
        return new JsonObject
        {
            ["mode"] = link.Mode,
            ["address"] = session?.Client?.BaseAddress.ToString(),
            ["offline"] = session?.Offline ?? true,
            ["notice"] = session?.OfflineNotice,
            ["loggedIn"] = login?.AccountId is not null,
            ["accountId"] = login?.AccountId,
            ["displayName"] = login?.DisplayName,
            ["lastClaim"] = login is null ? null : new JsonObject { ["gold"] = login.LastGrant.Gold, ["money"] = login.LastGrant.Default },
            ["lastUpload"] = slot?.LastOutcome is null ? null : new JsonObject
            {
                ["outcome"] = slot.LastOutcome,
                ["version"] = slot.CurrentMetadata?.Version,
            },
        };
    }
}
