using System.Globalization;
using Kinetra.Platform;

namespace Kinetra.Gameplay.Economy;

/// <summary>
/// The boot scene's first-launch nickname field (offers "Player_" and a random number) and the
/// capture of the screen size that the graphics settings read later.
/// </summary>
public sealed class LoadManager : Component
{
    public const string NickPrefix = "Player_";

    public InputField? inputFieldNick;

    private int _randomInt;
    private float _x;
    private float _y;
    private SaveStore _store = null!;

    /// <summary>The name offered on the first launch: <see cref="NickPrefix"/> and the random number.</summary>
    public string OfferedNick => NickPrefix + _randomInt.ToString(CultureInfo.InvariantCulture);

    /// <summary>Confirms the nickname panel: stores the field's text as the nickname.</summary>
    public void Savenick()
    {
        _store.Save(SaveKeys.Nick, inputFieldNick?.Text ?? OfferedNick);
    }

    protected override void Awake()
    {
        _store = PlayerData.StoreOf(Scene);
    }

    protected override void Start()
    {
        _randomInt = Random.Shared.Next(100, 99999);
        if (inputFieldNick is not null)
        {
            inputFieldNick.Text = OfferedNick;
        }

        var screen = UIContext.For(Scene).ScreenSize;
        _x = screen.X;
        _y = screen.Y;
        _store.Save(SaveKeys.XWidth, _x);
        _store.Save(SaveKeys.YHeight, _y);
    }
}
