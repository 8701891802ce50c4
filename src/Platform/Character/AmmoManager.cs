namespace Kinetra.Platform;

/// <summary>Ammunition counts per weapon name and ammunition id; counts never go below zero.</summary>
public sealed class AmmoManager : Component
{
    private readonly Dictionary<(string Weapon, int Ammo), int> _counts = new();

    /// <summary>Raised with the weapon name, ammunition id and new count after every change.</summary>
    public event Action<string, int, int>? AmmoChanged;

    public void AddAmmo(string weaponName, int ammoId, int amount)
    {
        ArgumentNullException.ThrowIfNull(weaponName);
        if (amount <= 0)
        {
            return;
        }

        int now = (int)Math.Min(int.MaxValue, (long)GetAmmo(weaponName, ammoId) + amount);
        _counts[(weaponName, ammoId)] = now;
        AmmoChanged?.Invoke(weaponName, ammoId, now);
    }

    public int GetAmmo(string weaponName, int ammoId)
    {
        ArgumentNullException.ThrowIfNull(weaponName);
        return _counts.TryGetValue((weaponName, ammoId), out int n) ? n : 0;
    }

    /// <summary>Takes up to <paramref name="amount"/>; returns how many were there to take.</summary>
    public int UseAmmo(string weaponName, int ammoId, int amount)
    {
        int have = GetAmmo(weaponName, ammoId);
        int taken = Math.Clamp(amount, 0, have);
        if (taken > 0)
        {
            _counts[(weaponName, ammoId)] = have - taken;
            AmmoChanged?.Invoke(weaponName, ammoId, have - taken);
        }

        return taken;
    }
}
