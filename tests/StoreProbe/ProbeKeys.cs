using System.Globalization;
using Kinetra.Platform;

namespace Kinetra.StoreProbe;

/// <summary>The keys and values the probe writes, shared with the test that checks them.</summary>
public static class ProbeKeys
{
    public const string Count = "count";

    /// <summary>The name a probe run with --claim saves first.</summary>
    public const string ClaimedBy = "claimed-by";

    public static string Key(int i) => "k" + i.ToString(CultureInfo.InvariantCulture);

    /// <summary>Key i gets a value of one of four types (by i), and "mixed" changes type on every save.</summary>
    public static void SaveOne(SaveStore store, int i)
    {
        switch (i % 4)
        {
            case 0:
                store.Save(Key(i), i * 7 + 1);
                break;
            case 1:
                store.Save(Key(i), "value " + i.ToString(CultureInfo.InvariantCulture));
                break;
            case 2:
                store.Save(Key(i), i * 0.5f);
                break;
            default:
                store.Save(Key(i), new[] { i, i + 1, i + 2 });
                break;
        }

        if (i % 2 == 0)
        {
            store.Save("mixed", i);
        }
        else
        {
            store.Save("mixed", i.ToString(CultureInfo.InvariantCulture));
        }
    }

    /// <summary>Whether the store holds key i with the value <see cref="SaveOne"/> gave it.</summary>
    public static bool Holds(SaveStore store, int i)
    {
        string key = Key(i);
        if (!store.Exists(key))
        {
            return false;
        }

        return (i % 4) switch
        {
            0 => store.LoadInt(key, int.MinValue) == i * 7 + 1,
            1 => store.LoadString(key, "") == "value " + i.ToString(CultureInfo.InvariantCulture),
            2 => store.LoadFloat(key, float.NaN) == i * 0.5f,
            _ => store.LoadIntList(key) is [var a, var b, var c] && a == i && b == i + 1 && c == i + 2,
        };
    }
}
