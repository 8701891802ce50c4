#pragma warning disable IDE1006 // the field names are the ones scenes and peers use
using System.Numerics;
using Kinetra.Gameplay.UI.Hud;
using Kinetra.Platform;

namespace Kinetra.Gameplay.UI.Minimap;

/// <summary>
/// An icon over a map target for the minimap camera: it keeps its starting height above the target,
/// lies flat facing up and points the way the target faces.
/// </summary>
public sealed class MinimapIcons : Component
{
    /// <summary>The followed object; with <see cref="followLocalPlayer"/> and no target, the HUD's local player.</summary>
    public Transform? target;

    public bool followLocalPlayer;

    private Quaternion _startRot;
    private float _yPos;
    private UIManagerGame? _hud;

    protected override void Start()
    {
        _startRot = Transform.Rotation;
        _yPos = Transform.Position.Y;
        _hud = Scene.Services.Get<UIManagerGame>();
    }

    protected override void Update()
    {
        var t = target ?? (followLocalPlayer ? _hud?.player?.Transform : null);
        if (t is null)
        {
            return;
        }

        var p = t.Position;
        Transform.Position = new Vector3(p.X, p.Y + _yPos, p.Z);
        // the starting rotation's z component is read as the roll in degrees
        Transform.Rotation = MathX.Euler(90f, t.EulerAngles.Y, _startRot.Z);
    }
}
