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

    /// <summary>The longest nickname kept, as the lobby's field allows.</summary>
    public const int MaxNickLength = 16;

    public InputField? inputFieldNick;

    private int _randomInt;
    private float _x;
    private float _y;
    private SaveStore _store = null!;

    /// <summary>The name offered on the first launch: <see cref="NickPrefix"/> and the random number.</summary>
    public string OfferedNick => NickPrefix + _randomInt.ToString(CultureInfo.InvariantCulture);

    /// <summary>The nickname stored by <see cref="Savenick"/>; null before.</summary>
    public string? SavedNick { get; private set; }

    /// <summary>
    /// Confirms the nickname panel: stores the field's text as the nickname, cleaned of rich text,
    /// control characters and direction overrides and cut to <see cref="MaxNickLength"/>; a name
    /// left empty or all spaces stores the offered one instead.
    /// </summary>
    public void Savenick()
    {
        string nick = Clean(inputFieldNick?.Text ?? OfferedNick);
        if (nick.Length == 0)
        {
            nick = OfferedNick;
        }

        SavedNick = nick;
        _store.Save(SaveKeys.Nick, nick);
    }

    /// <summary>The nickname as it is kept: no markup, no control characters, trimmed, at most <see cref="MaxNickLength"/> characters.</summary>
    public static string Clean(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        string clean = NameMarkup.Remove(text).Trim();
        if (clean.Length > MaxNickLength)
        {
            // never split a surrogate pair
            int cut = char.IsHighSurrogate(clean[MaxNickLength - 1]) ? MaxNickLength - 1 : MaxNickLength;
            clean = clean[..cut].TrimEnd();
        }

        return clean;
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
