#pragma warning disable IDE1006 // the field names are the ones scenes and peers use
using System.Numerics;
using Kinetra.Gameplay.UI.Hud;
using Kinetra.Platform;

namespace Kinetra.Gameplay.UI.Minimap;

/// <summary>
/// The minimap camera: after every frame's updates it stands over the player at its own height,
/// turned with the player when <see cref="dynamicMap"/> is set. It draws its picture only every
/// <see cref="drawInterval"/> seconds, which keeps a software renderer's cost small. While it lives it is
/// its scene's <see cref="CameraMinimap"/> service, which the scene controller stops while the map is enlarged.
/// </summary>
public sealed class CameraMinimap : Component
{
    /// <summary>The followed player; the HUD's local player when not set.</summary>
    public Transform? playerPos;

    public bool dynamicMap;

    /// <summary>Seconds between pictures; 0 draws every frame.</summary>
    public float drawInterval = 0.2f;

    private Camera? _camera;
    private UIManagerGame? _hud;
    private double _nextDraw;

    /// <summary>Pictures asked of the renderer so far.</summary>
    public int DrawCount { get; private set; }

    protected override void Awake() => Scene.Services.Set(this);

    protected override void Start()
    {
        _camera = GetComponent<Camera>();
        _hud = Scene.Services.Get<UIManagerGame>();
    }

    /// <summary>A stopped minimap keeps its last picture and costs nothing.</summary>
    protected override void OnDisable()
    {
        if (_camera is not null)
        {
            _camera.Enabled = false;
        }
    }

    protected override void OnDestroy() => Scene.Services.Remove(this);

    protected override void LateUpdate()
    {
        var target = playerPos ?? _hud?.player?.Transform;
        if (target is not null)
        {
            var p = target.Position;
            Transform.Position = new Vector3(p.X, Transform.Position.Y, p.Z);
            if (dynamicMap)
            {
                Transform.Rotation = MathX.Euler(90f, target.EulerAngles.Y, 0f);
            }
        }

        if (_camera is null)
        {
            return;
        }

        // on for the one frame that draws; the target texture keeps the picture in between
        bool draw = Time.Time >= _nextDraw - 1e-6;
        if (draw)
        {
            _nextDraw = Time.Time + drawInterval;
            DrawCount++;
        }

        _camera.Enabled = draw;
    }
}
