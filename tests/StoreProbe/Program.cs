using System.Globalization;
using Kinetra.Platform;
using Kinetra.StoreProbe;

// Saves keys into a save store as fast as it can and reports each save on standard output once the
// call has returned, so a test can kill it at any moment and check that every reported key survived.
// Usage: Kinetra.StoreProbe <directory> [maxSaves]
if (args.Length < 1)
{
    Console.Error.WriteLine("usage: Kinetra.StoreProbe <directory> [maxSaves]");
    return 2;
}

int max = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : int.MaxValue;
var store = new SaveStore(args[0]);
var prefs = new PreferencesStore(args[0]);
int next = store.LoadInt(ProbeKeys.Count);
using var stdout = new StreamWriter(Console.OpenStandardOutput()) { AutoFlush = true };
stdout.WriteLine("ready " + next.ToString(CultureInfo.InvariantCulture));
for (int n = 0; n < max; n++, next++)
{
    ProbeKeys.SaveOne(store, next);
    store.Save(ProbeKeys.Count, next + 1);
    prefs.SetInt(ProbeKeys.Count, next + 1);
    stdout.WriteLine("saved " + next.ToString(CultureInfo.InvariantCulture));
}

return 0;
