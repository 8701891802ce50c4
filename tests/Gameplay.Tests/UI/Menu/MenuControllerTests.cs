/*
 * Checks the main menu's controller: buying a nickname, choosing its colour, switching panels by
 * key, the loading cover and the first entry. Most tests use MainMenuScene, optionally with a
 * callback that fills the save store, and then act through buttons, keys or the controller itself.
 * Results are compared both in the store and on screen, since wallet, label and store have to
 * agree. Delays pass in simulated time through the host.
 */
using Kinetra.Gameplay.Economy;
using Kinetra.Gameplay.Tests.Fixtures;
using Kinetra.Gameplay.UI.Menu;

namespace Kinetra.Gameplay.Tests.UI.Menu;

public sealed class MenuControllerTests
{
    /// <summary>
    /// The price is 30000: 45000 leaves 15000, exactly 30000 leaves 0, and 29999 is one short, so
    /// the old name stays and the message appears. Tags are removed before the name is judged. The
    /// last row has only tags and spaces, so it counts as empty like the row above it: nothing is
    /// paid, and no message shows although there is money enough.
    /// </summary>
    [Theory]
    [InlineData(30000, "Speedy", "Speedy", 0, false)]
    [InlineData(45000, "<b>Speedy</b>", "Speedy", 15000, false)]
    [InlineData(29999, "Speedy", "Old", 29999, true)]
    [InlineData(0, "Speedy", "Old", 0, true)]
    [InlineData(50000, "", "Old", 50000, false)]
    [InlineData(50000, "<b></b>  ", "Old", 50000, false)]
    public void A_nickname_change_costs_its_price_or_tells_of_the_missing_money(int balance, string typed, string stored, int left, bool noMoney)
    {
        using var menu = new MainMenuScene(s =>
        {
            s.Save(SaveKeys.MoneyDefault, balance);
            s.Save(SaveKeys.Nick, "Old");
        });

        menu.BuyNick(typed);

        Assert.Equal(stored, menu.Store.LoadString(SaveKeys.Nick));
        Assert.Equal(left, menu.Store.LoadInt(SaveKeys.MoneyDefault));
        Assert.Equal(left, menu.Menu.Wallet.moneyValueDefault);
        Assert.Equal(noMoney, menu.Controller.noMoneyPanel!.Shown);
        Assert.Equal(stored, menu.Menu.Wallet.nicknameText!.Content);
        // emptied either way
        Assert.Equal("", menu.Menu.NickField.Text);
    }

    [Fact]
    public void Two_quick_changes_are_not_both_paid_from_one_balance()
    {
        // 40000 pays for one change and leaves 10000, too little for another. Both presses come
        // before a frame has run, so the second must not be judged by the balance from before the
        // first.
        using var menu = new MainMenuScene(s => s.Save(SaveKeys.MoneyDefault, 40000));

        menu.Controller.ShowPanel(MenuPanel.Nickname);
        menu.Menu.NickField.Text = "First";
        menu.Menu.BuyNickButton.Press();
        menu.Menu.NickField.Text = "Second";
        menu.Menu.BuyNickButton.Press();
        menu.Host.RunSeconds(1.0);

        Assert.Equal(("First", 10000), (menu.Store.LoadString(SaveKeys.Nick), menu.Store.LoadInt(SaveKeys.MoneyDefault)));
        Assert.True(menu.Controller.noMoneyPanel!.Shown);
    }

    [Fact]
    public void The_no_money_message_goes_by_itself_and_with_its_panel()
    {
        // Nothing is saved here, and the starting balance is too small for the price, so each
        // attempt brings up the message.
        using var menu = new MainMenuScene();
        menu.BuyNick("Speedy");
        Assert.True(menu.Controller.noMoneyPanel!.Shown);
        menu.Host.RunSeconds(MenuController.NoMoneySeconds);
        Assert.False(menu.Controller.noMoneyPanel.Shown);

        menu.BuyNick("Speedy");
        // F5 leaves the nickname panel for the lobby, and the message has to go with it before its
        // time is up.
        menu.Tap(Key.F5);
        Assert.False(menu.Controller.noMoneyPanel.Shown);
    }

    [Fact]
    public void A_picked_colour_is_stored_and_tints_the_nickname_and_comes_back_next_time()
    {
        var store = new SaveStore(null);
        using (var menu = new MainMenuScene(s => s.Save(SaveKeys.Nick, "Ann")))
        {
            menu.Menu.ColorPicker.Pick(0f, 0f);
            menu.Host.RunFrame();
            Assert.Equal(new Color(1f, 0f, 0f, 1f), menu.Store.LoadColor(SaveKeys.NickColor, Color.White));
            Assert.Equal(new Color(1f, 0f, 0f, 1f), menu.Menu.Wallet.nicknameText!.Color);
            // The colour is carried over in a separate store, because the first menu is disposed
            // before the second is built.
            store.Save(SaveKeys.NickColor, menu.Store.LoadColor(SaveKeys.NickColor, Color.White));
        }

        using var again = new MainMenuScene(s => s.Save(SaveKeys.NickColor, store.LoadColor(SaveKeys.NickColor, Color.White)));
        Assert.Equal(new Color(1f, 0f, 0f, 1f), again.Menu.ColorPicker.Color);
        Assert.Equal(new Color(1f, 0f, 0f, 1f), again.Menu.Wallet.nicknameText!.Color);
    }

    [Fact]
    public void The_lobby_is_open_at_start_and_the_keys_switch_the_panels()
    {
        using var menu = new MainMenuScene();
        var lobby = menu.Menu.Lobby.Panel;
        var nick = menu.Controller.nickPanel!;
        Assert.Equal(MenuPanel.Lobby, menu.Controller.Panel);
        Assert.True(lobby.ActiveInHierarchy);
        Assert.True(menu.Menu.Lobby.Keys.IsActiveAndEnabled);

        menu.Tap(Key.F6);
        Assert.Equal((MenuPanel.Nickname, false, true), (menu.Controller.Panel, lobby.ActiveInHierarchy, nick.ActiveInHierarchy));
        // the lobby's keys rest while it is hidden
        Assert.False(menu.Menu.Lobby.Keys.IsActiveAndEnabled);
        // Pressing the key of the open panel closes it and leaves none open. F7 closes whatever is
        // open, here the lobby that F5 has just brought back.
        menu.Tap(Key.F6);
        Assert.Equal(MenuPanel.None, menu.Controller.Panel);
        menu.Tap(Key.F5);
        Assert.Equal(MenuPanel.Lobby, menu.Controller.Panel);
        menu.Tap(Key.F7);
        Assert.Equal((MenuPanel.None, false, false), (menu.Controller.Panel, lobby.ActiveInHierarchy, nick.ActiveInHierarchy));

        // typing a nickname is not a key press of the menu
        menu.Controller.ShowPanel(MenuPanel.Nickname);
        // While the field has the focus, F5 belongs to the text, so the panel must stay the same.
        menu.Menu.NickField.ActivateInputField();
        menu.Tap(Key.F5);
        Assert.Equal(MenuPanel.Nickname, menu.Controller.Panel);
    }

    [Fact]
    public void The_shop_garage_and_tuning_are_shown_but_cannot_be_used_yet()
    {
        using var menu = new MainMenuScene();
        Assert.Equal(3, menu.Menu.ComingButtons.Count);
        Assert.All(menu.Menu.ComingButtons, b => Assert.False(b.IsInteractable()));
    }

    /// <summary>
    /// The first three rows open one view each. The tuning buttons start visible, so they remain in
    /// the garage row, where they are not touched, and go in the main row. The last row opens
    /// garage and tuning together, and then nothing but the cover may change.
    /// </summary>
    [Theory]
    [InlineData(true, false, false, true, true)]
    [InlineData(false, true, false, false, true)]
    [InlineData(false, false, true, false, false)]
    [InlineData(true, true, false, false, false)]
    public void The_loading_cover_stays_a_second_then_shows_the_open_views_buttons(bool garage, bool tuning, bool main, bool garageButtons, bool tuningButtons)
    {
        using var menu = new MainMenuScene();
        var c = menu.Controller;
        var scene = menu.Scene;
        c.garageElements = scene.CreateObject("garageElements");
        c.tuningElements = scene.CreateObject("tuningElements");
        c.shopElements = scene.CreateObject("shopElements");
        c.garageElements.SetActive(false);
        // shown before: the garage leaves it, no open view hides it
        c.tuningElements.SetActive(true);
        // The main buttons start in the opposite state of the one expected, so in the single-view
        // rows the check fails if the controller leaves them alone.
        c.mainButtons!.SetActive(!main);
        c.garageOpen = garage;
        c.tuningOpen = tuning;
        bool mainBefore = c.mainButtons.ActiveSelf;
        bool tuningBefore = c.tuningElements.ActiveSelf;

        c.LoadingPanelOn();
        // The cover is still up at 0.9 s and must be gone at 1.1 s, with the buttons switched by
        // then.
        menu.Host.RunSeconds(0.9);
        Assert.True(c.loadingPanel!.ActiveSelf && c.Covered);
        menu.Host.RunSeconds(0.2);

        Assert.False(c.loadingPanel.ActiveSelf);
        if (garage && tuning)
        {
            // both open: nothing more changes
            Assert.Equal((mainBefore, tuningBefore), (c.mainButtons.ActiveSelf, c.tuningElements.ActiveSelf));
            return;
        }

        Assert.Equal((main, garageButtons), (c.mainButtons.ActiveSelf, c.garageElements.ActiveSelf));
        Assert.Equal(tuningButtons, c.tuningElements.ActiveSelf);
        // The shop's buttons matter only in the main row; for the others this holds whatever their
        // state.
        Assert.False(c.shopElements.ActiveSelf && main);
    }

    [Fact]
    public void The_first_entry_runs_the_character_creation_until_it_is_done()
    {
        int runs = 0;
        using (var first = new MainMenuScene())
        {
            Assert.True(first.Controller.FirstEnter);
            // Just visiting the menu must not mark the first entry as done, or leaving early would
            // skip the character creation next time.
            Assert.False(first.Store.Exists(SaveKeys.FirstEnter));
        }

        // The scene is put together by hand here so that the callback is in place before the first
        // frame, which is when the creation starts.
        var store = new SaveStore(null);
        var scene = new Scene("MainMenu");
        scene.Services.Set(store);
        var menu = MenuScreen.Build(scene);
        menu.Controller.characterCreation = c => runs++;
        new HeadlessHost(scene).RunFrame();
        Assert.Equal(1, runs);

        // A stored gender of false means the woman, as the template name checked at the end shows.
        // SetupCharacter completes the creation: it saves the mark, clears the flag and changes
        // the character shown.
        store.Save(SaveKeys.Gender, false);
        menu.Controller.SetupCharacter();
        Assert.True(store.LoadBool(SaveKeys.FirstEnter));
        Assert.False(menu.Controller.FirstEnter);
        // the showroom shows the chosen woman
        Assert.Equal(Kinetra.Gameplay.Character.CharacterTemplates.Woman, menu.ShownCharacter!.Name);
        scene.Dispose();
    }
}
