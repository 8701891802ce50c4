namespace Kinetra.Platform;

/// <summary>
/// The show and hide animation the menus' panels play by state name: "Panel In" / "Fade-in" fade the
/// panel up from transparent while it grows the last few per cent, "Panel Out" / "Fade-out" fade it out
/// and then switch it off. Needs a <see cref="CanvasGroup"/> on the same object (added when missing);
/// a hidden panel takes no clicks.
/// </summary>
public sealed class AnimatedPanel : Component
{
    public const string PanelIn = "Panel In";
    public const string PanelOut = "Panel Out";
    public const string FadeIn = "Fade-in";
    public const string FadeOut = "Fade-out";

    /// <summary>Seconds a state takes.</summary>
    public float duration = 0.25f;

    private CanvasGroup? _group;
    private Tween? _fade;
    private Tween? _grow;

    /// <summary>The state played last; empty before any.</summary>
    public string State { get; private set; } = string.Empty;

    /// <summary>True while the panel is shown or coming in.</summary>
    public bool Shown => State is PanelIn or FadeIn;

    /// <summary>Plays a state by name; an unknown name fails, as a misspelt state would never show its panel.</summary>
    public void Play(string state)
    {
        ArgumentNullException.ThrowIfNull(state);
        bool show = state switch
        {
            PanelIn or FadeIn => true,
            PanelOut or FadeOut => false,
            _ => throw new ArgumentException($"No panel state \"{state}\"; the states are \"{PanelIn}\", \"{PanelOut}\", \"{FadeIn}\" and \"{FadeOut}\".", nameof(state)),
        };
        State = state;
        var group = Group();
        _fade?.Kill();
        _grow?.Kill();
        group.Interactable = show;
        group.BlocksRaycasts = show;
        if (show)
        {
            SceneObject.SetActive(true);
            if (group.Alpha >= 1f)
            {
                group.Alpha = 0f;
            }

            Transform.LocalScale = new System.Numerics.Vector3(0.96f, 0.96f, 1f);
            _fade = group.TweenAlpha(1f, duration).SetEase(Ease.OutQuad);
            _grow = Transform.TweenLocalScale(System.Numerics.Vector3.One, duration).SetEase(Ease.OutQuad);
        }
        else if (SceneObject.ActiveSelf)
        {
            _fade = group.TweenAlpha(0f, duration).SetEase(Ease.InQuad).OnComplete(() => SceneObject.SetActive(false));
        }
    }

    /// <summary>Shows or hides at once, with no animation.</summary>
    public void Snap(bool show)
    {
        _fade?.Kill();
        _grow?.Kill();
        State = show ? PanelIn : PanelOut;
        var group = Group();
        group.Alpha = show ? 1f : 0f;
        group.Interactable = show;
        group.BlocksRaycasts = show;
        Transform.LocalScale = System.Numerics.Vector3.One;
        SceneObject.SetActive(show);
    }

    private CanvasGroup Group() => _group ??= GetComponent<CanvasGroup>() ?? SceneObject.AddComponent<CanvasGroup>();
}

/// <summary>
/// A button face with the two states the menus' button rows trigger: "Pressed" (the selected one,
/// in the accent colour) and "NormalBTN" (the others).
/// </summary>
public sealed class AnimatedButton : Component
{
    public const string Pressed = "Pressed";
    public const string Normal = "NormalBTN";

    public Graphic? face;
    public Text? caption;
    public Color normalColor = new(0.24f, 0.27f, 0.33f, 1f);
    public Color pressedColor = new(0.96f, 0.72f, 0.2f, 1f);
    public Color normalTextColor = new(0.93f, 0.94f, 0.96f, 1f);
    public Color pressedTextColor = new(0.1f, 0.1f, 0.12f, 1f);

    /// <summary>True after "Pressed", false after "NormalBTN".</summary>
    public bool IsPressed { get; private set; }

    public void SetTrigger(string state)
    {
        ArgumentNullException.ThrowIfNull(state);
        IsPressed = state switch
        {
            Pressed => true,
            Normal => false,
            _ => throw new ArgumentException($"No button state \"{state}\"; the states are \"{Pressed}\" and \"{Normal}\".", nameof(state)),
        };
        if (face is not null)
        {
            face.TweenColor(IsPressed ? pressedColor : normalColor, 0.12f);
        }

        if (caption is not null)
        {
            caption.Color = IsPressed ? pressedTextColor : normalTextColor;
        }
    }
}
