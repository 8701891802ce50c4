#pragma warning disable IDE1006 // the field names are the ones scenes and peers use
using System.Numerics;
using Kinetra.Gameplay.UI.Hud;
using Kinetra.Platform;

namespace Kinetra.Gameplay.UI.Minimap;

/// <summary>
/// The minimap's eye: after every frame's updates it stands over the player at its own height,
/// turned with the player when <see cref="dynamicMap"/> is set. The minimap (<see cref="MapView"/>)
/// draws the City around it. While it lives it is its scene's <see cref="CameraMinimap"/> service,
/// which the scene controller stops while the map is enlarged.
/// </summary>
public sealed class CameraMinimap : Component
{
    /// <summary>The followed player; the HUD's local player when not set.</summary>
    public Transform? playerPos;

    public bool dynamicMap;

    private UIManagerGame? _hud;

    /// <summary>What the minimap follows now: <see cref="playerPos"/>, else the local player, else nothing.</summary>
    public Transform? Target => playerPos ?? (_hud ??= Scene.Services.Get<UIManagerGame>())?.player?.Transform;

    protected override void Awake() => Scene.Services.Set(this);

    protected override void OnDestroy() => Scene.Services.Remove(this);

    protected override void LateUpdate()
    {
        var target = Target;
        if (target is null)
        {
            return;
        }

        var p = target.Position;
        Transform.Position = new Vector3(p.X, Transform.Position.Y, p.Z);
        if (dynamicMap)
        {
            Transform.Rotation = MathX.Euler(90f, target.EulerAngles.Y, 0f);
        }
    }
}
