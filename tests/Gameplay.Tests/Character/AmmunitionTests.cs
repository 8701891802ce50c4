/*
 * Buys pistol ammunition in an offline room and checks rounds, stored money and HUD messages
 * together, since a refused purchase must leave the first two unchanged.
 */
using Kinetra.Gameplay.Character;
using Kinetra.Gameplay.Tests.Fixtures;

namespace Kinetra.Gameplay.Tests.Character;

public sealed class AmmunitionTests
{
    /// <summary>
    /// 2500 is just enough and 2499 one short; 10000 leaves 7500, so one call buys only once.
    /// </summary>
    [Theory]
    [InlineData(2500, true, 0)]
    [InlineData(2499, false, 2499)]
    [InlineData(10000, true, 7500)]
    public void Ammunition_costs_2500_of_the_stored_money(int money, bool bought, int left)
    {
        using var room = CityRoom.Offline(out var me);
        var player = me.SpawnCharacter(new Vector3(0f, 0f, 8f));
        room.Run(0.3);
        var save = me.Scene.Services.Require<SaveStore>();
        save.Save("MoneyDefault", money);
        var messages = new List<string>();
        player.HudMessage += messages.Add;

        player.GiveAmmo("Pistol", 1);
        player.AddAmmo();

        var ammo = player.GetComponent<AmmoManager>()!;
        Assert.Equal(bought ? 100 : 0, ammo.GetAmmo("Pistol", 1));
        Assert.Equal(left, save.LoadInt("MoneyDefault", -1));
        Assert.Equal(bought ? [] : ["NoMoney"], messages);
    }
}
