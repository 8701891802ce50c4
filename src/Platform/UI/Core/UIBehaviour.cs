namespace Kinetra.Platform;

/// <summary>Base of the UI components: each lives on an object with a <see cref="RectTransform"/>, added when missing.</summary>
public abstract class UIBehaviour : Component
{
    private RectTransform? _rectTransform;

    public RectTransform RectTransform
    {
        get
        {
            if (_rectTransform is null || _rectTransform.SceneObject != SceneObject)
            {
                _rectTransform = SceneObject.GetComponent<RectTransform>() ?? SceneObject.AddComponent<RectTransform>();
            }

            return _rectTransform;
        }
    }

    /// <summary>The root canvas this element belongs to, or null.</summary>
    public Canvas? Canvas => RectTransform.RootCanvas;

    /// <summary>The scene's event system, or null.</summary>
    protected EventSystem? EventSystem => UIContext.For(Scene).EventSystem;

    protected internal override void Awake() => _ = RectTransform;
}
