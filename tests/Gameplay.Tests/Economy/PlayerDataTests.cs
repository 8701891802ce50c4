/*
 * Tests the menu's wallet, ownership lists, chosen car and character, and nickname, together with
 * what reaches the SaveStore. MenuFixture supplies the scene, host, store, text widgets and a
 * PlayerData, which the configure callback fills with scene values; stored values take precedence
 * over these. A money change is counted up or down over PlayerData.CountSeconds: the shown balance
 * moves frame by frame, while the store receives the target only at the end, or at once when the
 * object goes away. Tests therefore advance the host before they read a stored balance.
 */
using Kinetra.Gameplay.Economy;
using Kinetra.Gameplay.Tests.Fixtures;

namespace Kinetra.Gameplay.Tests.Economy;

public class PlayerDataTests
{
    [Fact]
    public void The_first_launch_owns_car_and_character_zero_and_keeps_the_scene_values()
    {
        using var menu = new MenuFixture(configure: d =>
        {
            d.moneyValueDefault = 1234567;
            d.moneyValueGold = 15;
            d.currentId = 2;
            d.currentIdChar = 1;
            d.carTemplateNames = ["Hatch", "Roadster", "Pickup"];
        });
        var d = menu.Data;

        Assert.Same(d, menu.Scene.Services.Get<PlayerData>());
        // The fallback of -1 differs from the expected list, so this passes only if the first
        // launch really stored car zero.
        Assert.Equal([0], menu.Store.LoadIntList(SaveKeys.MyCar, [-1]));
        Assert.Equal([0], d.openCarsId);
        Assert.Equal([0], d.openCharactersId);
        Assert.Equal(1234567, d.moneyValueDefault);
        Assert.Equal(15, d.moneyValueGold);
        Assert.Equal("1234567", menu.DefaultText.Content);
        Assert.Equal("15", menu.GoldText.Content);
        Assert.Equal(2, d.currentId);
        Assert.Equal(1, d.currentIdChar);
        Assert.Equal("Pickup", d.currentCar);
        Assert.Null(d.currentCharacter);
        Assert.Equal(Color.White, d.nickColor);
        // Apart from the car list, scene values stay in memory: neither the balance nor the
        // character list is written until something changes it.
        Assert.False(menu.Store.Exists(SaveKeys.MoneyDefault));
        Assert.False(menu.Store.Exists(SaveKeys.MyCharacter));
    }

    /// <summary>
    /// Stored values must win over the scene's: the balance is 800 + 350 = 1150 and not the
    /// configured 5, and the stored character index 1 picks "Woman" from the configured names.
    /// </summary>
    [Fact]
    public void A_returning_player_gets_the_stored_wallet_including_city_pay()
    {
        var store = new SaveStore(null);
        store.Save(SaveKeys.MoneyDefault, 800);
        store.Save(SaveKeys.MoneyGold, 40);
        store.Save(SaveKeys.MyCar, new[] { 0, 2 });
        store.Save(SaveKeys.MyCharacter, new[] { 0, 1 });
        store.Save(SaveKeys.CarIdGarage, 1);
        store.Save(SaveKeys.CharId, 1);
        store.Save(SaveKeys.Nick, "Racer");
        store.Save(SaveKeys.CarName, "Roadster");
        store.Save(SaveKeys.NickColor, new Color(1f, 0f, 0f));

        // a job in the city pays straight into the store
        store.Save(SaveKeys.MoneyDefault, store.LoadInt(SaveKeys.MoneyDefault) + 350);

        using var menu = new MenuFixture(store, d =>
        {
            d.moneyValueDefault = 5;
            d.characterTemplateNames = ["Man", "Woman"];
        });
        var data = menu.Data;
        Assert.Equal(1150, data.moneyValueDefault);
        Assert.Equal("1150", menu.DefaultText.Content);
        Assert.Equal(40, data.moneyValueGold);
        Assert.Equal([0, 2], data.openCarsId);
        Assert.Equal([0, 1], data.openCharactersId);
        Assert.Equal("Woman", data.currentCharacter);
        Assert.Equal("Racer", data.nickname);
        Assert.Equal("Racer", menu.NickText.Content);
        Assert.Equal("Roadster", data.nameCar);
        Assert.Equal(Color.Red, menu.NickText.Color);
    }

    /// <summary>
    /// The two balances are judged separately, and zero is a valid one. With -1 and 0 stored, money
    /// falls back to the scene's 5 while gold stays 0 instead of taking the scene's 7.
    /// </summary>
    [Theory]
    [InlineData(-1, 0)]
    [InlineData(int.MinValue, 0)]
    [InlineData(0, -1)]
    [InlineData(0, int.MinValue)]
    public void A_stored_balance_no_play_can_reach_is_refused_and_play_starts_from_the_scene_value(int storedDefault, int storedGold)
    {
        var store = new SaveStore(null);
        store.Save(SaveKeys.MoneyDefault, storedDefault);
        store.Save(SaveKeys.MoneyGold, storedGold);

        using var menu = new MenuFixture(store, d =>
        {
            d.moneyValueDefault = 5;
            d.moneyValueGold = 7;
        });
        var data = menu.Data;

        Assert.Equal(storedDefault < 0 ? 5 : 0, data.moneyValueDefault);
        Assert.Equal(storedGold < 0 ? 7 : 0, data.moneyValueGold);
        Assert.DoesNotContain("-", menu.DefaultText.Content);

        // the next pay counts from the refused value's replacement, and that is what is stored
        data.AddMoneyDefault(100);
        data.AddMoneyGold(1);
        menu.Host.RunSeconds(1.0);
        // A refused balance continues from the scene value, 5 + 100 = 105 or 7 + 1 = 8, an
        // accepted zero from 0, giving 100 or 1.
        Assert.Equal(storedDefault < 0 ? 105 : 100, store.LoadInt(SaveKeys.MoneyDefault));
        Assert.Equal(storedGold < 0 ? 8 : 1, store.LoadInt(SaveKeys.MoneyGold));
    }

    [Fact]
    public void A_count_shows_intermediate_balances_and_stores_only_the_final_one()
    {
        var store = new SaveStore(null);
        store.Save(SaveKeys.MoneyDefault, 1000);
        using var menu = new MenuFixture(store);
        var d = menu.Data;

        d.AddMoneyDefault(500);
        var shown = new List<int>();
        while (d.IsCounting)
        {
            // While the count runs, the store must keep the old balance and the text must match
            // the value in memory on every frame.
            Assert.Equal(1000, store.LoadInt(SaveKeys.MoneyDefault));
            Assert.Equal(d.moneyValueDefault.ToString(System.Globalization.CultureInfo.InvariantCulture), menu.DefaultText.Content);
            shown.Add(d.moneyValueDefault);
            menu.Host.RunFrame();
            // Stops the test if IsCounting never turns false, which would otherwise loop forever.
            Assert.True(menu.Host.SecondsRun < 2, "the count never ended");
        }

        Assert.Equal(1500, d.moneyValueDefault);
        Assert.Equal("1500", menu.DefaultText.Content);
        Assert.Equal(1500, store.LoadInt(SaveKeys.MoneyDefault));
        // The change itself does not move the shown balance; only the following frames do. Some
        // value strictly between 1100 and 1400 proves that it does not jump, and the sorted
        // comparison that it never steps back.
        Assert.Equal(1000, shown[0]);
        Assert.Contains(shown, v => v > 1100 && v < 1400);
        Assert.Equal(shown.Order(), shown);
        // 0.7 s of 1/60 s frames, give or take the frame at the boundary
        Assert.InRange(shown.Count, 42, 43);
    }

    /// <summary>
    /// The order matters: the gold operations come last, and the overlap test tells the currency by
    /// comparing with AddGold.
    /// </summary>
    public enum Op
    {
        AddDefault,
        TakeDefault,
        ChangeDefault,
        AddGold,
        TakeGold,
        ChangeGold,
    }

    /// <summary>
    /// The last two numbers are the balance after the first count and after both. In the row with
    /// ChangeDefault 300, a shown balance of, say, 1250 makes the caller pass 1550; that must count
    /// as +300 on the target of 1500 and give 1800, not 1550.
    /// </summary>
    [Theory]
    [InlineData(Op.AddDefault, 500, Op.AddDefault, 100, 1500, 1600)]
    [InlineData(Op.AddDefault, 500, Op.TakeDefault, 300, 1500, 1200)]
    [InlineData(Op.TakeDefault, 400, Op.AddDefault, 50, 600, 650)]
    // a pack or back-end grant: the caller passes the shown balance + its amount
    [InlineData(Op.AddDefault, 500, Op.ChangeDefault, 300, 1500, 1800)]
    [InlineData(Op.ChangeDefault, 100000, Op.ChangeDefault, 500000, 101000, 601000)]
    [InlineData(Op.AddGold, 10, Op.AddGold, 10, 1010, 1020)]
    [InlineData(Op.ChangeGold, 1000, Op.TakeGold, 25, 2000, 1975)]
    public void Overlapping_counts_count_every_change_exactly_once(Op first, int a, Op second, int b, int afterFirst, int final)
    {
        var store = new SaveStore(null);
        store.Save(SaveKeys.MoneyDefault, 1000);
        store.Save(SaveKeys.MoneyGold, 1000);
        using var menu = new MenuFixture(store);
        var d = menu.Data;
        // Only the first operation decides which currency is read, so both operations of a row
        // must use the same one.
        bool gold = first >= Op.AddGold;
        int Shown() => gold ? d.moneyValueGold : d.moneyValueDefault;
        int Stored() => store.LoadInt(gold ? SaveKeys.MoneyGold : SaveKeys.MoneyDefault);

        Apply(d, first, a);
        // Halfway through the first 0.7 s count the second one starts. At 0.8 s the first has
        // ended and the second still runs; it ends at 1.05 s, before the last check at 1.2 s.
        menu.Host.RunSeconds(0.35);
        Assert.NotEqual(1000, Shown());
        Apply(d, second, b);
        Assert.Equal(1000, Stored());

        // the first count ends and stores its own target; the second one ends 0.35 s later with both changes
        menu.Host.RunSeconds(0.45);
        Assert.Equal(afterFirst, Stored());
        Assert.True(d.IsCounting);
        menu.Host.RunSeconds(0.4);
        Assert.False(d.IsCounting);
        Assert.Equal(final, Shown());
        Assert.Equal(final, Stored());
        // The other currency must come through untouched.
        Assert.Equal(1000, gold ? d.moneyValueDefault : d.moneyValueGold);
    }

    /// <summary>
    /// No frame runs between the calls, so the shown balance is still 100 and the last call passes
    /// 1100. Taken as +1000 on the pending target of 100 + 10 + 20 - 5 = 125, it gives 1125.
    /// </summary>
    [Fact]
    public void Changes_in_the_same_frame_all_count()
    {
        using var menu = new MenuFixture(configure: d => d.moneyValueDefault = 100);
        var d = menu.Data;
        d.AddMoneyDefault(10);
        d.AddMoneyDefault(20);
        d.TakeMoneyDefault(5);
        d.AddChangeValueDefaultSave(d.moneyValueDefault + 1000);
        Assert.Equal(1125, d.TargetMoneyDefault);
        menu.Host.RunSeconds(1);
        Assert.Equal(1125, d.moneyValueDefault);
        Assert.Equal(1125, menu.Store.LoadInt(SaveKeys.MoneyDefault));
    }

    /// <summary>
    /// Supplied through a property because delegates cannot be attribute arguments.
    /// </summary>
    public static TheoryData<string, Action<MenuFixture>> Endings => new()
    {
        { "object destroyed", m => m.Scene.Destroy(m.Data.SceneObject) },
        { "scene closed", m => m.Scene.Dispose() },
        { "object deactivated", m => m.Data.SceneObject.SetActive(false) },
    };

    /// <summary>
    /// The targets are 1000 + 500 + 1 = 1501 and 50 - 20 = 30. The ending comes 0.2 s into the
    /// counts, and right after one more change that no frame has processed, so that change must be
    /// included too.
    /// </summary>
    [Theory]
    [MemberData(nameof(Endings))]
    public void Leaving_mid_count_stores_the_target_at_once(string what, Action<MenuFixture> end)
    {
        // The text only labels the case in the test results; the discard marks it as used.
        _ = what;
        using var menu = new MenuFixture(configure: d =>
        {
            d.moneyValueDefault = 1000;
            d.moneyValueGold = 50;
        });
        menu.Data.AddMoneyDefault(500);
        menu.Data.TakeMoneyGold(20);
        menu.Host.RunSeconds(0.2);
        menu.Data.AddMoneyDefault(1);

        end(menu);
        // A scene without root objects is not stepped any more; in the other cases one more frame
        // must not disturb the stored result.
        if (menu.Scene.RootObjects.Count > 0)
        {
            menu.Host.RunFrame();
        }

        Assert.Equal(1501, menu.Store.LoadInt(SaveKeys.MoneyDefault));
        Assert.Equal(30, menu.Store.LoadInt(SaveKeys.MoneyGold));
        Assert.Equal("1501", menu.DefaultText.Content);
    }

    /// <summary>
    /// Car 3 has to land between 0 and 5, and characters 2 and 1, bought in that order, must be
    /// sorted behind the initial 0.
    /// </summary>
    [Fact]
    public void Owned_lists_stay_sorted_and_are_saved()
    {
        var store = new SaveStore(null);
        store.Save(SaveKeys.MyCar, new[] { 0, 5 });
        using var menu = new MenuFixture(store);

        menu.Data.SaveCars(3);
        menu.Data.SaveCharacter(2);
        menu.Data.SaveCharacter(1);

        Assert.Equal([0, 3, 5], store.LoadIntList(SaveKeys.MyCar));
        Assert.Equal([0, 3, 5], menu.Data.openCarsId);
        Assert.Equal([0, 1, 2], store.LoadIntList(SaveKeys.MyCharacter));
    }

    /// <summary>
    /// SaveId and SaveIdCharacter look the index up in the template names, then update the fields
    /// in memory and both stored keys, name and index.
    /// </summary>
    [Fact]
    public void Choosing_a_car_or_character_saves_its_template_name_and_index()
    {
        using var menu = new MenuFixture(configure: d =>
        {
            d.carTemplateNames = ["Hatch", "Roadster"];
            d.characterTemplateNames = ["Man", "Woman"];
        });
        var d = menu.Data;

        d.SaveId(1);
        d.SaveIdCharacter(1);
        Assert.Equal(("Roadster", "Roadster", 1), (d.currentCar, d.nameCar, d.currentId));
        Assert.Equal("Roadster", menu.Store.LoadString(SaveKeys.CarName));
        Assert.Equal(1, menu.Store.LoadInt(SaveKeys.CarIdGarage));
        Assert.Equal(("Woman", "Woman"), (d.currentCharacter, d.nameChar));
        Assert.Equal("Woman", menu.Store.LoadString(SaveKeys.CharName));
        Assert.Equal(1, menu.Store.LoadInt(SaveKeys.CharId));

        // an index the lists do not have is stored as given; the names stay
        d.SaveId(7);
        Assert.Null(d.currentCar);
        Assert.Equal("Roadster", menu.Store.LoadString(SaveKeys.CarName));
        Assert.Equal(7, menu.Store.LoadInt(SaveKeys.CarIdGarage));
    }

    [Fact]
    public void Nickname_and_its_colour_show_and_are_saved()
    {
        using var menu = new MenuFixture();
        var colour = new Color(0.2f, 0.8f, 0.4f);
        menu.Data.SaveNick("Ace");
        menu.Data.SaveColor(colour);

        Assert.Equal("Ace", menu.NickText.Content);
        Assert.Equal(colour, menu.NickText.Color);
        Assert.Equal("Ace", menu.Store.LoadString(SaveKeys.Nick));
        // The fallback is white, so a colour that was never stored would not pass as the saved
        // one.
        Assert.Equal(colour, menu.Store.LoadColor(SaveKeys.NickColor, Color.White));
    }

    /// <summary>
    /// The scene has neither text widgets nor a store, so counting, naming and colouring must work
    /// with nothing to show them on.
    /// </summary>
    [Fact]
    public void Missing_text_widgets_are_tolerated()
    {
        using var scene = new Scene("MainMenu");
        var host = new HeadlessHost(scene);
        var data = scene.CreateObject("PlayerData").AddComponent(new PlayerData { moneyValueGold = 5 });
        host.RunFrame();
        data.AddMoneyGold(5);
        data.SaveNick("x");
        data.SaveColor(Color.Red);
        host.RunSeconds(1);
        Assert.Equal(10, data.moneyValueGold);

        // without a registered store the wallet keeps to a scene-local one
        Assert.Equal(10, scene.Services.Require<SaveStore>().LoadInt(SaveKeys.MoneyGold));
    }

    /// <summary>
    /// The expected sum is 1000 + 100 + 250 = 1350. A wallet that simply wrote its own target when
    /// its count ended would leave 1100 and lose the outside pay.
    /// </summary>
    [Fact]
    public void A_pay_stored_through_another_store_on_the_same_file_reaches_the_wallet_and_stays_stored()
    {
        string dir = Directory.CreateTempSubdirectory("kinetra-wallet-").FullName;
        try
        {
            var mine = new SaveStore(dir);
            mine.Save(SaveKeys.MoneyDefault, 1000);
            using var f = new MenuFixture(mine);
            f.Data.AddMoneyDefault(100);
            f.Host.RunSeconds(PlayerData.CountSeconds - 0.1);

            // another scene's store on the same file pays just before the wallet's own count ends and stores
            var other = new SaveStore(dir);
            // The wallet has not stored its 100 yet, so this store reads 1000 and writes 1250.
            other.Save(SaveKeys.MoneyDefault, other.LoadInt(SaveKeys.MoneyDefault) + 250);
            // Long enough for the wallet to look at the store again and to count the difference
            // in.
            f.Host.RunSeconds(PlayerData.OutsideLookSeconds + (2 * PlayerData.CountSeconds));

            Assert.Equal(1350, f.Data.moneyValueDefault);
            // A new store is opened to read what is in the file, not what the first store holds in
            // memory.
            Assert.Equal(1350, new SaveStore(dir).LoadInt(SaveKeys.MoneyDefault));
        }
        finally
        {
            // Runs after a failed assertion too; the fixture, declared inside the try block, is
            // already disposed by then.
            Directory.Delete(dir, recursive: true);
        }
    }

    /// <summary>
    /// Add and Take receive the amount itself, the Change operations the shown balance plus the
    /// amount, as their callers do. ChangeGold is the default branch, so a new Op needs its own
    /// case or it would run as ChangeGold.
    /// </summary>
    private static void Apply(PlayerData d, Op op, int v)
    {
        switch (op)
        {
            case Op.AddDefault:
                d.AddMoneyDefault(v);
                break;
            case Op.TakeDefault:
                d.TakeMoneyDefault(v);
                break;
            case Op.ChangeDefault:
                d.AddChangeValueDefaultSave(d.moneyValueDefault + v);
                break;
            case Op.AddGold:
                d.AddMoneyGold(v);
                break;
            case Op.TakeGold:
                d.TakeMoneyGold(v);
                break;
            default:
                d.AddChangeValueGoldSave(d.moneyValueGold + v);
                break;
        }
    }
}
