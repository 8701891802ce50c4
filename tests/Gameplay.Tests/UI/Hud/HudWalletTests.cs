using Kinetra.Gameplay.Economy;
using Kinetra.Gameplay.Tests.Fixtures;
using Kinetra.Gameplay.UI.Hud;
using Kinetra.Platform;

namespace Kinetra.Gameplay.Tests.UI.Hud;

/// <summary>The wallet in the City: its service, both balances on the HUD, and pays arriving while a count runs.</summary>
public class HudWalletTests
{
    [Fact]
    public void The_city_holds_the_wallet_and_shows_the_stored_balances()
    {
        var f = new HudFixture(save =>
        {
            save.Save(SaveKeys.MoneyDefault, 12500);
            save.Save(SaveKeys.MoneyGold, 40);
        });
        Assert.Same(f.Hud.Wallet, f.Scene.Services.Get<PlayerData>());
        Assert.Equal("12500", f.Hud.DefaultMoneyText.Content);
        Assert.Equal("40", f.Hud.GoldMoneyText.Content);
    }

    /// <summary>A job's pay as the jobs make it: straight into the store.</summary>
    private static void PayIntoStore(SaveStore save, int amount) =>
        save.Save(SaveKeys.MoneyDefault, save.LoadInt(SaveKeys.MoneyDefault) + amount);

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Two_pays_in_quick_succession_both_arrive(bool throughWallet)
    {
        var f = new HudFixture(save => save.Save(SaveKeys.MoneyDefault, 1000));
        void pay(HudFixture f)
        {
            if (throughWallet)
            {
                f.Hud.Wallet.AddMoneyDefault(250);
            }
            else
            {
                PayIntoStore(f.Save, 250);
            }
        }

        pay(f);
        f.Host.RunSeconds(0.3);
        // counting: the HUD passes through the balances between
        Assert.InRange(int.Parse(f.Hud.DefaultMoneyText.Content, System.Globalization.CultureInfo.InvariantCulture), 1001, 1249);
        Assert.Equal(MoneyFlash.RisingColor, f.Hud.DefaultMoneyText.Color);
        pay(f);
        // the first count ends and saves while the second pay is still counting; a pay already in
        // the store is never taken out of it again meanwhile
        int lowest = int.MaxValue;
        for (int i = 0; i < 90; i++)
        {
            f.Host.RunFrame();
            lowest = Math.Min(lowest, f.Save.LoadInt(SaveKeys.MoneyDefault));
        }

        Assert.True(throughWallet || lowest == 1500, $"the store fell to {lowest}");
        Assert.Equal(1500, f.Save.LoadInt(SaveKeys.MoneyDefault));
        Assert.Equal("1500", f.Hud.DefaultMoneyText.Content);
        Assert.False(f.Hud.Wallet.IsCounting);
        Assert.NotEqual(MoneyFlash.RisingColor, f.Hud.DefaultMoneyText.Color);
    }

    [Fact]
    public void A_pay_into_the_store_while_the_wallet_counts_its_own_change_is_kept()
    {
        var f = new HudFixture(save => save.Save(SaveKeys.MoneyGold, 100));
        f.Save.Save(SaveKeys.MoneyDefault, 1000);
        f.Host.RunSeconds(1.0);
        f.Hud.Wallet.TakeMoneyDefault(300);
        f.Host.RunSeconds(0.2);
        PayIntoStore(f.Save, 50);
        f.Hud.Wallet.AddMoneyGold(5);
        f.Host.RunSeconds(1.5);
        Assert.Equal(750, f.Save.LoadInt(SaveKeys.MoneyDefault));
        Assert.Equal("750", f.Hud.DefaultMoneyText.Content);
        Assert.Equal(105, f.Save.LoadInt(SaveKeys.MoneyGold));
        Assert.Equal("105", f.Hud.GoldMoneyText.Content);
    }
}
