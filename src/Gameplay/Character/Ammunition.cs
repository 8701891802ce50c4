using Kinetra.Gameplay.Economy;
using Kinetra.Platform;

namespace Kinetra.Gameplay.Character;

/// <summary>
/// Ammunition offered to the player for a weapon, bought with the stored default money or taken free
/// (the advertisement button), into the character's <see cref="AmmoManager"/>.
/// </summary>
public sealed class Ammunition : Component
{
    public const int Price = 2500;
    public const int Pack = 100;

    private PlayerController? _player;
    private AmmoManager? _ammo;
    private SaveStore? _save;
    private string? _weapon;
    private int _ammoId;
    private int _money;

    protected override void Awake()
    {
        _player = GetComponent<PlayerController>();
        _ammo = GetComponent<AmmoManager>();
    }

    protected override void Start() => _save = Scene.Services.Get<SaveStore>();

    /// <summary>Offers ammunition for the weapon (by its name and ammunition id).</summary>
    public void Offer(string weaponName, int ammoId)
    {
        _weapon = weaponName;
        _ammoId = ammoId;
        _player?.Ui?.ShowAmmoPanel();
    }

    /// <summary>Buys a pack of ammunition for the offered weapon with the stored default money.</summary>
    public void Buy()
    {
        _money = _save?.LoadInt(SaveKeys.MoneyDefault, _money) ?? _money;
        if (_money < Price)
        {
            _player?.Hud("NoMoney", static h => h.NoMoney());
            return;
        }

        if (_weapon is null || _ammo is null)
        {
            return;
        }

        _ammo.AddAmmo(_weapon, _ammoId, Pack);
        _money -= Price;
        _save?.Save(SaveKeys.MoneyDefault, _money);
    }

    /// <summary>A pack of ammunition without charge (the advertisement button).</summary>
    public void TakeFree()
    {
        if (_weapon is not null)
        {
            _ammo?.AddAmmo(_weapon, _ammoId, Pack);
        }
    }
}
