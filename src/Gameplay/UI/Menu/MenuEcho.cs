/*
 * Each frame this polls the wallet and the menu controller and copies what changed into the
 * nickname panel's texts and the open marks. It changes neither of them, and without a wallet even
 * the marks stay as they are.
 */
using System.Globalization;
using Kinetra.Gameplay.Economy;
using Kinetra.Platform;

namespace Kinetra.Gameplay.UI.Menu;

/// <summary>Keeps the nickname panel's copy of the nickname and its price line up to date with the wallet, and marks the open panel's button.</summary>
public sealed class MenuEcho : Component
{
    public PlayerData? wallet;
    public Text? nickShown;
    public Text? price;
    public MenuController? controller;
    public SceneObject? lobbyMark;
    public SceneObject? nickMark;
    public SceneObject? showroomMark;

    /// <summary>
    /// Starts at -1 so that a balance of 0 still counts as a change and the price line gets
    /// written.
    /// </summary>
    private int _shownBalance = -1;

    protected override void Update()
    {
        if (wallet is null)
        {
            return;
        }

        if (nickShown is not null)
        {
            if (!ReferenceEquals(nickShown.Content, wallet.nickname))
            {
                nickShown.Content = wallet.nickname;
            }

            nickShown.Color = wallet.nickColor;
        }

        if (controller is not null)
        {
            var open = controller.Panel;
            Show(lobbyMark, open == MenuPanel.Lobby);
            Show(nickMark, open == MenuPanel.Nickname);
            Show(showroomMark, open == MenuPanel.None);
        }

        // The same figure SetupNewNick tests, so the colour agrees with the purchase: 30000 shows
        // the normal colour, 29999 the warning one.
        int balance = wallet.TargetMoneyDefault;
        if (price is not null && balance != _shownBalance)
        {
            _shownBalance = balance;
            price.Content = string.Create(CultureInfo.InvariantCulture, $"Costs {MenuController.NickPrice} · you have {balance}");
            price.Color = balance >= MenuController.NickPrice ? new Color(0.66f, 0.69f, 0.74f, 1f) : new Color(1f, 0.45f, 0.38f, 1f);
        }
    }

    private static void Show(SceneObject? mark, bool shown)
    {
        // Runs each frame, so SetActive is called just when the state differs.
        if (mark is not null && mark.ActiveSelf != shown)
        {
            mark.SetActive(shown);
        }
    }
}
