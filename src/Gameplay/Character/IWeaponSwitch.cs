namespace Kinetra.Gameplay.Character;

/// <summary>The character's weapon switch, as the player controller needs it: put the weapon away.</summary>
public interface IWeaponSwitch
{
    /// <summary>Empty hands (the holstered slot) and the ring menu's empty icon.</summary>
    void HolsterWeapon();
}
