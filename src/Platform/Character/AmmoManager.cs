namespace Kinetra.Platform;

/// <summary>Ammunition counts per weapon name and ammunition id.</summary>
public sealed class AmmoManager : Component
{
    public void AddAmmo(string weaponName, int ammoId, int amount) => throw new NotImplementedException();

    public int GetAmmo(string weaponName, int ammoId) => throw new NotImplementedException();
}
