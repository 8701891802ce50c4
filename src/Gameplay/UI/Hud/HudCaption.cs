using Kinetra.Platform;

namespace Kinetra.Gameplay.UI.Hud;

/// <summary>
/// A label showing a phrase of the scene's localization table, refreshed when the language changes;
/// without a table, or without the phrase, it shows its English fallback.
/// </summary>
public sealed class HudCaption : Component
{
    public string key = string.Empty;
    public string fallback = string.Empty;

    private Localization? _localization;
    private Text? _text;

    public void Refresh()
    {
        _text ??= GetComponent<Text>();
        // a caption changed before its first frame (on a panel not shown yet) reads the table too
        _localization ??= Scene.Services.Get<Localization>();
        if (_text is null)
        {
            return;
        }

        _text.Content = _localization is not null && _localization.TryGetTranslation(key, out var s) ? s : fallback;
    }

    protected override void Start()
    {
        _localization = Scene.Services.Get<Localization>();
        if (_localization is not null)
        {
            _localization.LanguageChanged += Refresh;
        }

        Refresh();
    }

    protected override void OnDestroy()
    {
        if (_localization is not null)
        {
            _localization.LanguageChanged -= Refresh;
        }
    }
}
