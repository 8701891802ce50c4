namespace Kinetra.Platform;

/// <summary>Builders for UI objects in scene data and tests.</summary>
public static class SceneUIExtensions
{
    /// <summary>Creates an object with a <see cref="RectTransform"/>.</summary>
    public static SceneObject CreateUIObject(this Scene scene, string name, SceneObject? parent = null)
    {
        var obj = scene.CreateObject(name, parent);
        obj.AddComponent<RectTransform>();
        return obj;
    }

    /// <summary>Creates a root object with a canvas scaled to a reference resolution.</summary>
    public static Canvas CreateCanvas(this Scene scene, string name, float referenceWidth = 800f, float referenceHeight = 600f, float matchWidthOrHeight = 0f)
    {
        var obj = scene.CreateUIObject(name);
        var canvas = new Canvas();
        obj.AddComponent(canvas);
        canvas.ReferenceResolution = new(referenceWidth, referenceHeight);
        canvas.MatchWidthOrHeight = matchWidthOrHeight;
        return canvas;
    }

    /// <summary>Creates a UI object and adds a component of the given type to it.</summary>
    public static T CreateUIObject<T>(this Scene scene, string name, SceneObject? parent = null)
        where T : Component, new() => scene.CreateUIObject(name, parent).AddComponent<T>();
}
