using Kinetra.Platform;

namespace Kinetra.Gameplay.UI.Menu;

/// <summary>
/// A still copy of a template: the template is built in a scene of its own, which is thrown away, and
/// only what it shows (the shown objects' meshes and materials, the nearest level of detail) is copied
/// into the target scene. None of the template's components run there: a showroom car has no engine,
/// a showroom character no network.
/// </summary>
public static class DisplayCopy
{
    public static SceneObject Of(Scene scene, string templateName, Action<TemplateRegistry> register, SceneObject parent)
    {
        ArgumentNullException.ThrowIfNull(scene);
        ArgumentNullException.ThrowIfNull(register);
        var source = new Scene("DisplayCopy");
        try
        {
            register(source.Templates);
            var original = source.Instantiate(templateName);
            var copy = scene.CreateObject(templateName, parent);
            CopyChildren(scene, original, copy);
            return copy;
        }
        finally
        {
            source.Dispose();
        }
    }

    /// <summary>The lowest point the copy shows, metres above (negative: below) its root; null when it shows nothing.</summary>
    public static float? LowestPoint(SceneObject copy)
    {
        ArgumentNullException.ThrowIfNull(copy);
        float? low = null;
        float rootY = copy.Transform.Position.Y;
        var renderers = new List<MeshRenderer>();
        copy.GetComponentsInChildren(renderers);
        foreach (var r in renderers)
        {
            if (r.Mesh is not null)
            {
                float y = r.WorldBounds.Min.Y - rootY;
                low = low is { } l ? MathF.Min(l, y) : y;
            }
        }

        return low;
    }

    private static void CopyChildren(Scene scene, SceneObject from, SceneObject to)
    {
        CopyLooks(from, to);
        foreach (var child in from.Transform.Children)
        {
            var c = child.SceneObject;
            if (!c.ActiveSelf)
            {
                continue;
            }

            var obj = scene.CreateObject(c.Name, to);
            obj.Transform.LocalPosition = child.LocalPosition;
            obj.Transform.LocalRotation = child.LocalRotation;
            obj.Transform.LocalScale = child.LocalScale;
            CopyChildren(scene, c, obj);
        }
    }

    private static void CopyLooks(SceneObject from, SceneObject to)
    {
        if (from.GetComponent<MeshRenderer>() is not { Enabled: true } renderer || renderer.Mesh is not { } mesh)
        {
            return;
        }

        // the nearest level only: the farther ones are the same parts, coarser
        if (renderer.LodGroup is not null && !renderer.InLodLevel(0))
        {
            return;
        }

        to.AddComponent<MeshFilter>().Mesh = mesh;
        to.AddComponent(new MeshRenderer { Materials = renderer.Materials, CastShadows = renderer.CastShadows, ReceiveShadows = renderer.ReceiveShadows });
    }
}
