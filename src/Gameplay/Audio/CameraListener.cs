using Kinetra.Platform;

namespace Kinetra.Gameplay.Audio;

/// <summary>
/// Keeps the scene's one audio listener at the camera the player sees through: the on-foot camera,
/// or a car's camera while the on-foot one is switched off. Cameras drawing into textures (minimap,
/// mirrors) never count.
/// </summary>
public sealed class CameraListener : Component
{
    /// <summary>The camera heard through last frame; null before the first.</summary>
    public Camera? Following { get; private set; }

    protected override void LateUpdate()
    {
        Following = Pick(RenderWorld.Of(Scene).Cameras);
        if (Following is { } cam)
        {
            Transform.Position = cam.Transform.Position;
            Transform.Rotation = cam.Transform.Rotation;
        }
    }

    /// <summary>The deepest screen camera tagged "MainCamera", else the deepest screen camera.</summary>
    private static Camera? Pick(IReadOnlyList<Camera> cameras)
    {
        Camera? best = null;
        bool bestMain = false;
        for (int i = 0; i < cameras.Count; i++)
        {
            var c = cameras[i];
            if (c.TargetTexture is not null || !c.IsActiveAndEnabled)
            {
                continue;
            }

            bool main = c.SceneObject.CompareTag(Camera.MainCameraTag);
            if (best is null || (main && !bestMain) || (main == bestMain && c.Depth > best.Depth))
            {
                best = c;
                bestMain = main;
            }
        }

        return best;
    }
}
