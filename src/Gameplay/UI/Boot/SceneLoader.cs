using Kinetra.Gameplay.Economy;
using Kinetra.Gameplay.UI.Hud;
using Kinetra.Platform;

namespace Kinetra.Gameplay.UI.Boot;

/// <summary>
/// The loading screen of the boot scene: fades in, loads <see cref="nextScene"/> behind itself with a
/// progress bar, and on the first launch (no "Nick" saved) stops the progress for the nickname panel
/// until the player confirms one (<see cref="ContinueBar"/>). When the load is done it waits as the
/// skip type says, fades to black and lets the loaded scene in.
/// </summary>
public sealed class SceneLoader : Component
{
    /// <summary>Seconds after the start at which the nickname panel comes up on a first launch.</summary>
    public const float ShowLoginDelay = 4f;

    /// <summary>Seconds each tip stays before the next one.</summary>
    public const float TipSeconds = 4.5f;

    /// <summary>The scene this screen loads; the scene list must have it.</summary>
    public string nextScene = "MainMenu";

    public AnimatedPanel? login;
    public SceneSkipType SkipType = SceneSkipType.Button;
    public float FadeInSpeed = 2f;
    public float FadeOutSpeed = 2f;
    public float SceneSmoothLoad = 3f;
    public float LoadingCircleSpeed = 300f;
    public string LoadingTextFormat = "{0}";
    public float FinishSoundVolume = 0.5f;

    // the screen's parts, all optional
    public CanvasGroup? rootUI;
    public Image? fadeImage;
    public Image? progressFill;
    public Text? progressText;
    public Transform? loadingCircle;
    public CanvasGroup? spinnerGroup;
    public Text? sceneNameText;
    public Text? descriptionText;
    public Image? background;
    public HudCaption? tipCaption;
    public CanvasGroup? tipGroup;
    public SceneObject? continueButton;
    public SceneObject? anyKeyHint;
    public AudioSource? music;
    public AudioSource? effects;
    public AudioClip? finishSound;

    /// <summary>Phrase keys of the tips, shown in turn.</summary>
    public IReadOnlyList<string> tips = [];

    public float lerpValue;

    private bool _nick;
    private bool _loginAsked;
    private bool _proceeding;
    private float _circleAngle;
    private SceneLoadOperation? _operation;
    private SaveStore? _store;
    private int _tip;
    private float _tipTime;

    /// <summary>The scene list's entry being loaded; null before the start or when the list lacks it.</summary>
    public SceneListEntry? CurrentLoadLevel { get; private set; }

    /// <summary>True while the nickname panel is up and the progress waits for it.</summary>
    public bool WaitingForNick => _nick;

    /// <summary>True once the load is complete and the screen waits for its skip condition (or goes on).</summary>
    public bool Finished { get; private set; }

    /// <summary>True once the screen has faded out and let the loaded scene in.</summary>
    public bool Activated { get; private set; }

    /// <summary>The skip type used at the finish: the entry's, else the loader's, else any key.</summary>
    public SceneSkipType EffectiveSkipType => Effective(CurrentLoadLevel?.SkipType ?? SceneSkipType.None, SkipType);

    /// <summary>The tip shown now, by phrase key.</summary>
    public string CurrentTip => tips.Count > 0 ? tips[_tip] : string.Empty;

    public static SceneSkipType Effective(SceneSkipType entry, SceneSkipType loader) =>
        entry != SceneSkipType.None ? entry : loader != SceneSkipType.None ? loader : SceneSkipType.AnyKey;

    /// <summary>The nickname panel's continue action: the progress goes on and the panel fades out.</summary>
    public void ContinueBar()
    {
        _nick = false;
        login?.Play(AnimatedPanel.FadeOut);
    }

    /// <summary>The continue button's action, once the load is done.</summary>
    public void Proceed()
    {
        if (Finished && !_proceeding && !_nick)
        {
            _proceeding = true;
            StartCoroutine(FadeOutAndActivate());
        }
    }

    protected override void Start()
    {
        _store = Scene.Services.Get<SaveStore>();
        if (rootUI is not null)
        {
            rootUI.Alpha = 1f;
        }

        SetFade(1f);
        SetProgress(0f);
        continueButton?.SetActive(false);
        anyKeyHint?.SetActive(false);
        login?.Snap(false);
        if (tipCaption is not null && tips.Count > 0)
        {
            tipCaption.key = tips[0];
            tipCaption.Refresh();
        }

        music?.Play();
        StartCoroutine(Boot());
        StartCoroutine(ShowLoginLater());
    }

    protected override void Update()
    {
        float dt = Time.DeltaTime;
        if (!_proceeding && fadeImage is not null && fadeImage.Color.A > 0f)
        {
            SetFade(MathF.Max(0f, fadeImage.Color.A - (FadeOutSpeed * dt)));
        }

        if (loadingCircle is not null)
        {
            _circleAngle = (_circleAngle - (LoadingCircleSpeed * dt)) % 360f;
            loadingCircle.LocalRotation = MathX.Euler(0f, 0f, _circleAngle);
        }

        RotateTips(dt);
        if (_operation is null || Finished || CurrentLoadLevel is null)
        {
            return;
        }

        if (_operation.Error is { } error)
        {
            // the screen says why it stays; nothing else would
            if (descriptionText is not null && !descriptionText.Content.EndsWith(error, StringComparison.Ordinal))
            {
                if (descriptionText.GetComponent<HudCaption>() is { } caption)
                {
                    Scene.Destroy(caption);
                }

                descriptionText.Content = "The game could not load its next screen: " + error;
                descriptionText.Color = new Color(1f, 0.45f, 0.38f, 1f);
            }

            return;
        }

        // the bar holds still while the nickname panel is up, whatever the load does behind it
        if (!_nick)
        {
            if (CurrentLoadLevel.LoadingType == LoadingType.Fake)
            {
                if (lerpValue < 1f)
                {
                    lerpValue = MathF.Min(1f, lerpValue + (dt / MathF.Max(0.01f, CurrentLoadLevel.FakeLoadingTime)));
                }
            }
            else
            {
                float extra = EffectiveSkipType == SceneSkipType.InstantComplete ? 0f : 0.1f;
                float target = _operation.Progress + extra;
                lerpValue = MathX.Lerp(lerpValue, target, MathX.Clamp01(dt * SceneSmoothLoad));
            }

            SetProgress(lerpValue);
        }

        bool done = CurrentLoadLevel.LoadingType == LoadingType.Fake
            ? lerpValue >= 1f && _operation.IsReady
            : _operation.IsDone || lerpValue > 0.99f;
        if (!done)
        {
            return;
        }

        // a first launch never leaves without a nickname, however fast the load was
        if (NeedsNick() && !_loginAsked)
        {
            ShowLogin();
        }

        if (!_nick && !NeedsNick())
        {
            Finish();
        }
    }

    private IEnumerator<object?> Boot()
    {
        CurrentLoadLevel = Scene.Services.Get<SceneLoading>()?.Scenes.Find(nextScene);
        if (CurrentLoadLevel is null)
        {
            yield break;
        }

        Show(sceneNameText, "Boot" + CurrentLoadLevel.SceneName, CurrentLoadLevel.DisplayName);
        Show(descriptionText, "Boot" + CurrentLoadLevel.SceneName + "About", CurrentLoadLevel.Description);
        if (background is not null && CurrentLoadLevel.Backgrounds.Count > 0)
        {
            background.Sprite = CurrentLoadLevel.Backgrounds[Random.Shared.Next(CurrentLoadLevel.Backgrounds.Count)];
        }

        float counter = 0f;
        while (counter < 1f)
        {
            counter += FadeInSpeed * Time.DeltaTime;
            yield return null;
        }

        _operation = Scene.Services.Get<SceneLoading>()!.LoadSceneAsync(nextScene);
        if (_operation is not null)
        {
            _operation.AllowSceneActivation = EffectiveSkipType == SceneSkipType.InstantComplete && CurrentLoadLevel.LoadingType != LoadingType.Fake;
        }
    }

    private IEnumerator<object?> ShowLoginLater()
    {
        yield return new WaitForSeconds(ShowLoginDelay);
        if (!_loginAsked)
        {
            ShowLogin();
        }
    }

    private void ShowLogin()
    {
        _loginAsked = true;
        if (!NeedsNick() || login is null)
        {
            return;
        }

        _nick = true;
        login.Play(AnimatedPanel.FadeIn);
    }

    private bool NeedsNick() => login is not null && _store is not null && !_store.Exists(SaveKeys.Nick);

    private void Finish()
    {
        Finished = true;
        SetProgress(1f);
        effects?.PlayOneShot(finishSound ?? BootSounds.Finish, FinishSoundVolume);
        if (spinnerGroup is not null)
        {
            spinnerGroup.TweenAlpha(0f, 0.5f).SetDelay(0.5f);
        }

        switch (EffectiveSkipType)
        {
            case SceneSkipType.Button:
                continueButton?.SetActive(true);
                break;
            case SceneSkipType.AnyKey:
                anyKeyHint?.SetActive(true);
                StartCoroutine(WaitForAnyKey());
                break;
            default:
                Proceed();
                break;
        }
    }

    private IEnumerator<object?> WaitForAnyKey()
    {
        // the key that confirmed the nickname in this very frame does not count
        yield return null;
        while (!Scene.Input.AnyKeyDown && !Scene.Input.GetMouseButtonDown(MouseButton.Left))
        {
            yield return null;
        }

        Proceed();
    }

    private IEnumerator<object?> FadeOutAndActivate()
    {
        float startVolume = music?.Volume ?? 0f;
        float alpha = fadeImage?.Color.A ?? 0f;
        while (alpha < 1f)
        {
            alpha = MathF.Min(1f, alpha + (FadeInSpeed * Time.DeltaTime));
            SetFade(alpha);
            if (music is not null)
            {
                music.Volume = startVolume * (1f - alpha);
            }

            yield return null;
        }

        music?.Stop();
        if (_operation is not null)
        {
            _operation.AllowSceneActivation = true;
        }

        Activated = true;
    }

    private void RotateTips(float dt)
    {
        if (tipCaption is null || tips.Count < 2)
        {
            return;
        }

        _tipTime += dt;
        if (tipGroup is not null)
        {
            // a quarter second out and in around each change
            float edge = MathF.Min(_tipTime, TipSeconds - _tipTime);
            tipGroup.Alpha = MathX.Clamp01(edge / 0.25f);
        }

        if (_tipTime >= TipSeconds)
        {
            _tipTime = 0f;
            _tip = (_tip + 1) % tips.Count;
            tipCaption.key = tips[_tip];
            tipCaption.Refresh();
        }
    }

    // the scene's name and description follow the language when the table has them
    private static void Show(Text? text, string phrase, string fallback)
    {
        if (text is null)
        {
            return;
        }

        if (text.GetComponent<HudCaption>() is { } caption)
        {
            caption.key = phrase;
            caption.fallback = fallback;
            caption.Refresh();
        }
        else
        {
            text.Content = fallback;
        }
    }

    private void SetFade(float alpha)
    {
        if (fadeImage is not null)
        {
            fadeImage.Color = fadeImage.Color.WithAlpha(alpha);
            fadeImage.RaycastTarget = alpha > 0.01f;
        }
    }

    private void SetProgress(float value)
    {
        float shown = MathX.Clamp01(value);
        if (progressFill is not null)
        {
            progressFill.FillAmount = shown;
        }

        progressText?.Content = string.Format(System.Globalization.CultureInfo.InvariantCulture, LoadingTextFormat, (shown * 100f).ToString("F0", System.Globalization.CultureInfo.InvariantCulture)) + " %";
    }
}
