using Kinetra.Gameplay.Economy;
using Kinetra.Platform;

namespace Kinetra.Gameplay.UI.Menu;

/// <summary>
/// The main menu's controller: which panel lies over the showroom (the lobby, the nickname, none),
/// the nickname change for <see cref="NickPrice"/> and its colour, the one-second loading cover of
/// the garage and tuning views, and the first entry's character creation. Its scene's
/// <see cref="MenuController"/> service while it lives.
/// </summary>
public sealed class MenuController : Component
{
    /// <summary>What a nickname change costs, in default money.</summary>
    public const int NickPrice = 30000;

    /// <summary>How long the loading cover stays, seconds.</summary>
    public const float LoadingSeconds = 1f;

    /// <summary>How long the no-money message shows, seconds.</summary>
    public const float NoMoneySeconds = 3f;

    public bool shopOpen;
    public bool garageOpen;
    public bool tuningOpen;
    public PlayerData? playerData;
    public ColorPicker? fcp;
    public InputField? nickInputField;
    public AnimatedPanel? noMoneyPanel;
    public MenuCamera? menuCamera;
    public SceneObject? shopElements;
    public SceneObject? garageElements;
    public SceneObject? tuningElements;
    public SceneObject? mainButtons;
    public SceneObject? loadingPanel;
    public SceneObject? lobbyPanel;
    public SceneObject? nickPanel;

    /// <summary>
    /// Runs on the first entry (no "FirstEnter" stored yet): the character creation, which calls
    /// <see cref="SetupCharacter"/> when the player has chosen. Without one the menu simply opens,
    /// and asks again on the next entry.
    /// </summary>
    public Action<MenuController>? characterCreation;

    /// <summary>Called after <see cref="SetupCharacter"/>: the showroom shows the chosen character.</summary>
    public Action? characterChanged;

    private SaveStore? _store;
    private float _coverLeft;
    private float _noMoneyLeft;

    /// <summary>Whether this is the first entry: no "FirstEnter" was stored when the menu opened.</summary>
    public bool FirstEnter { get; private set; }

    public MenuPanel Panel { get; private set; } = MenuPanel.Lobby;

    /// <summary>Whether the loading cover is up.</summary>
    public bool Covered => _coverLeft > 0f;

    /// <summary>The stored gender when there is one: true for the man, false for the woman.</summary>
    public bool? Male => _store is { } s && s.Exists(SaveKeys.Gender) ? s.LoadBool(SaveKeys.Gender) : null;

    /// <summary>Shows one panel over the showroom, or none.</summary>
    public void ShowPanel(MenuPanel panel)
    {
        Panel = panel;
        lobbyPanel?.SetActive(panel == MenuPanel.Lobby);
        nickPanel?.SetActive(panel == MenuPanel.Nickname);
        if (panel != MenuPanel.Nickname)
        {
            HideNoMoney();
        }
    }

    /// <summary>Toggles a panel: a second press of its key shows the showroom alone.</summary>
    public void TogglePanel(MenuPanel panel) => ShowPanel(Panel == panel ? MenuPanel.None : panel);

    /// <summary>
    /// Changes the nickname to the field's text, cleaned, for <see cref="NickPrice"/>: without the
    /// money, the no-money message shows and nothing changes. A field that is empty once cleaned costs
    /// nothing. The field is emptied either way.
    /// </summary>
    public void SetupNewNick()
    {
        if (nickInputField is null || playerData is null)
        {
            return;
        }

        string clean = LoadManager.Clean(nickInputField.Text);
        nickInputField.Text = "";
        if (clean.Length == 0)
        {
            return;
        }

        // the balance once the running counts end, so two quick changes cannot both be paid from one balance
        if (playerData.TargetMoneyDefault < NickPrice)
        {
            noMoneyPanel?.Play(AnimatedPanel.PanelIn);
            _noMoneyLeft = NoMoneySeconds;
            return;
        }

        HideNoMoney();
        playerData.TakeMoneyDefault(NickPrice);
        playerData.SaveNick(clean);
        // a connected lobby shows the new name in the next room without reconnecting
        if (NetworkClient.Of(Scene) is { } client)
        {
            client.NickName = clean;
        }
    }

    /// <summary>Stores the colour picker's colour as the nickname's.</summary>
    public void SetupNewColor()
    {
        if (fcp is not null)
        {
            playerData?.SaveColor(fcp.Color);
        }
    }

    /// <summary>
    /// The loading cover: it shows for a second, then the button set of the open view shows — the
    /// garage's, the tuning's, or with neither open the main buttons.
    /// </summary>
    public void LoadingPanelOn()
    {
        loadingPanel?.SetActive(true);
        _coverLeft = LoadingSeconds;
    }

    /// <summary>After the character creation saved its choice: the showroom shows it and "FirstEnter" is stored.</summary>
    public void SetupCharacter()
    {
        FirstEnter = false;
        _store?.Save(SaveKeys.FirstEnter, true);
        characterChanged?.Invoke();
    }

    protected override void Awake()
    {
        _store = PlayerData.StoreOf(Scene);
        FirstEnter = !_store.Exists(SaveKeys.FirstEnter);
        Scene.Services.Set(this);
    }

    protected override void Start()
    {
        playerData ??= Scene.Services.Get<PlayerData>();
        if (fcp is not null && playerData is not null)
        {
            fcp.SetColorWithoutNotify(playerData.nickColor);
        }

        if (FirstEnter)
        {
            characterCreation?.Invoke(this);
        }
    }

    protected override void Update()
    {
        float dt = Time.DeltaTime;
        if (_coverLeft > 0f)
        {
            _coverLeft -= dt;
            if (_coverLeft <= 0f)
            {
                _coverLeft = 0f;
                loadingPanel?.SetActive(false);
                AfterCover();
            }
        }

        if (_noMoneyLeft > 0f)
        {
            _noMoneyLeft -= dt;
            if (_noMoneyLeft <= 0f)
            {
                HideNoMoney();
            }
        }

        ReadKeys();
    }

    protected override void OnDestroy()
    {
        Scene.Services.Remove(this);
    }

    private void AfterCover()
    {
        if (garageOpen && !tuningOpen)
        {
            mainButtons?.SetActive(false);
            garageElements?.SetActive(true);
        }
        else if (tuningOpen && !garageOpen)
        {
            mainButtons?.SetActive(false);
            tuningElements?.SetActive(true);
        }
        else if (!garageOpen && !tuningOpen)
        {
            shopElements?.SetActive(false);
            garageElements?.SetActive(false);
            tuningElements?.SetActive(false);
            mainButtons?.SetActive(true);
        }
    }

    private void HideNoMoney()
    {
        _noMoneyLeft = 0f;
        if (noMoneyPanel is { Shown: true })
        {
            noMoneyPanel.Play(AnimatedPanel.PanelOut);
        }
    }

    private void ReadKeys()
    {
        var input = Scene.Input;
        if (!input.AnyKeyDown || Covered || (nickInputField is { IsFocused: true }))
        {
            return;
        }

        if (input.GetKeyDown(KeyBindings.MenuLobby.Key))
        {
            TogglePanel(MenuPanel.Lobby);
        }
        else if (input.GetKeyDown(KeyBindings.MenuNickname.Key))
        {
            TogglePanel(MenuPanel.Nickname);
        }
        else if (input.GetKeyDown(KeyBindings.MenuShowroom.Key))
        {
            ShowPanel(MenuPanel.None);
        }
    }
}
