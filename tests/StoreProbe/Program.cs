using System.Globalization;
using Kinetra.Platform;
using Kinetra.StoreProbe;

// Saves keys into a save store as fast as it can and reports each save on standard output once the
// call has returned, so a test can kill it at any moment and check that every reported key survived.
// With --claim NAME it first claims the folder as the game does and saves "claimed-by" = NAME; it
// reports "refused" instead of "ready" when another process holds the folder.
// Usage: Kinetra.StoreProbe <directory> [maxSaves] [--claim NAME]
if (args.Length < 1)
{
    Console.Error.WriteLine("usage: Kinetra.StoreProbe <directory> [maxSaves] [--claim NAME]");
    return 2;
}

int claimAt = Array.IndexOf(args, "--claim");
string? claimant = claimAt >= 0 && claimAt + 1 < args.Length ? args[claimAt + 1] : null;
int max = args.Length > 1 && claimAt != 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : int.MaxValue;
bool held = claimant is null || DataFolderLock.Claim(args[0]);
var store = new SaveStore(args[0]);
var prefs = new PreferencesStore(args[0]);
int next = store.LoadInt(ProbeKeys.Count);
if (claimant is not null)
{
    store.Save(ProbeKeys.ClaimedBy, claimant);
}

using var stdout = new StreamWriter(Console.OpenStandardOutput()) { AutoFlush = true };
stdout.WriteLine((held ? "ready " : "refused ") + next.ToString(CultureInfo.InvariantCulture));
for (int n = 0; n < max; n++, next++)
{
    ProbeKeys.SaveOne(store, next);
    store.Save(ProbeKeys.Count, next + 1);
    prefs.SetInt(ProbeKeys.Count, next + 1);
    stdout.WriteLine("saved " + next.ToString(CultureInfo.InvariantCulture));
}

return 0;
