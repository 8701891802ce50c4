#pragma warning disable IDE1006 // the field names are the ones scenes use
using System.Numerics;
using Kinetra.Gameplay.Character;
using Kinetra.Gameplay.City;
using Kinetra.Gameplay.Economy;
using Kinetra.Gameplay.UI.Hud;
using Kinetra.Platform;

namespace Kinetra.Gameplay.UI.Minimap;

/// <summary>
/// Both maps in one panel: small, the City drawing (<see cref="CityMapDrawing"/>) round the followed
/// player, north up or turned with him (<see cref="CameraMinimap.dynamicMap"/>); enlarged by the
/// scene controller, the whole City, panned by dragging (<see cref="DragMap"/> moves <see cref="pan"/>)
/// and zoomed by the wheel or the slider, always filled with the drawing. Markers (the player's arrow,
/// the own car, other players, job places and whatever later work adds) follow their targets every
/// frame without allocating. While it lives it is its scene's <see cref="MapView"/> service.
/// </summary>
public sealed class MapView : Component
{
    /// <summary>Metres across the minimap's shorter side.</summary>
    public const float MinimapMetres = 180f;

    /// <summary>Metres across the big map's height at zoom 1: the City, its fence and the hills' slopes.</summary>
    public const float BigMapMetres = 1700f;

    public const float MinZoom = 1f;
    public const float MaxZoom = 8f;

    /// <summary>Zoom factor of one wheel notch.</summary>
    public const float WheelStep = 1.25f;

    /// <summary>The masked panel both maps are drawn in.</summary>
    public RectTransform? panel;

    /// <summary>Holds the drawing; its offset from the panel's centre is the big map's pan.</summary>
    public RectTransform? pan;

    public VectorImage? drawing;

    /// <summary>Holder of the markers, stretched over the panel, not panned.</summary>
    public RectTransform? markerLayer;

    /// <summary>The line from the player to a guided job's place.</summary>
    public VectorImage? route;

    /// <summary>The "N" on the map's edge, kept on the side north is on.</summary>
    public RectTransform? north;

    public CameraMinimap? minimap;
    public GameControl? control;
    public Slider? zoomSlider;
    public UIManagerGame? hud;

    /// <summary>Phrase keys of the "not available yet" message per job, in <see cref="JobKind"/> order.</summary>
    public string[] unavailablePhrases = ["HudJobTaxiUnavailable", "HudJobCourierUnavailable", "HudJobWoodUnavailable", "HudJobCargoUnavailable"];

    private static readonly Color _arrowColor = UiPalette.Accent;
    private static readonly Color _carColor = new(0.35f, 0.7f, 1f, 1f);
    private static readonly Color _otherColor = new(0.45f, 0.95f, 0.55f, 1f);

    private readonly List<MapMarker> _markers = new();
    private readonly List<(PlayerController Player, MapMarker Marker, int Seen)> _others = new();
    private readonly MapMarker?[] _jobPlaces = new MapMarker?[4];
    private readonly VectorShape _routeShape = new();
    private float _zoom = MinZoom;
    private Matrix3x2 _worldToMap = Matrix3x2.Identity;
    private float _mapAngle;
    private MapMarker? _player;
    private MapMarker? _ownCar;
    private int _frame;

    /// <summary>Every marker, the player's own among them, in the order made.</summary>
    public IReadOnlyList<MapMarker> Markers => _markers;

    /// <summary>The local player's arrow.</summary>
    public MapMarker PlayerMarker => _player ??= AddArrow();

    /// <summary>The own car's mark, shown while the player is out of it.</summary>
    public MapMarker? OwnCarMarker => _ownCar;

    /// <summary>The job whose place the route leads to, if any.</summary>
    public JobKind? GuidedJob { get; private set; }

    public bool BigMapOpen => control?.BigMapOpen ?? false;

    public float Zoom => _zoom;

    /// <summary>Canvas units a metre on the map as now shown.</summary>
    public float UnitsPerMetre { get; private set; } = 1f;

    /// <summary>Panel-local position (canvas units from the panel's centre) of a world point as now shown.</summary>
    public Vector2 ToPanel(Vector3 world) => Vector2.Transform(new Vector2(world.X, world.Z), _worldToMap) + PanOffset;

    /// <summary>The world point (y 0) under a panel-local position.</summary>
    public Vector3 ToWorld(Vector2 panelPoint)
    {
        Matrix3x2.Invert(_worldToMap, out var inverse);
        var w = Vector2.Transform(panelPoint - PanOffset, inverse);
        return new Vector3(w.X, 0f, w.Y);
    }

    /// <summary>A marker at a fixed place: a round icon with <paramref name="icon"/> (a glyph or two) and <paramref name="label"/> beside it on the big map.</summary>
    public MapMarker AddMarker(string icon, string label, Vector3 position, Color color)
    {
        var m = Make(icon, label, color, points: false);
        m.Position = position;
        return m;
    }

    /// <summary>A marker that follows <paramref name="target"/> while it lives.</summary>
    public MapMarker AddMarker(string icon, string label, Transform target, Color color)
    {
        ArgumentNullException.ThrowIfNull(target);
        var m = Make(icon, label, color, points: false);
        m.Target = target;
        return m;
    }

    /// <summary>A place's name, written over it on the big map only, in the player's language.</summary>
    public MapMarker AddPlaceName(string phraseKey, string fallback, Vector3 position)
    {
        var m = Make(string.Empty, fallback, UiPalette.Text, points: false);
        m.Position = position;
        m.Rect.SceneObject.Name = "PlaceName";
        var label = m.LabelText!;
        var rect = label.RectTransform;
        rect.AnchorMin = rect.AnchorMax = rect.Pivot = new Vector2(0.5f);
        rect.AnchoredPosition = Vector2.Zero;
        label.Alignment = TextAnchor.MiddleCenter;
        label.Color = new Color(1f, 1f, 1f, 0.85f);
        UiParts.Translate(label, phraseKey, fallback);
        return m;
    }

    public void RemoveMarker(MapMarker? marker)
    {
        if (marker is null || marker.Removed)
        {
            return;
        }

        marker.Removed = true;
        _markers.Remove(marker);
        for (int i = 0; i < _jobPlaces.Length; i++)
        {
            if (_jobPlaces[i] == marker)
            {
                _jobPlaces[i] = null;
                if (GuidedJob == (JobKind)i)
                {
                    StopGuide();
                }
            }
        }

        Scene.Destroy(marker.Rect.SceneObject);
    }

    /// <summary>Where a job starts: its marker replaces the job's earlier one; the job's HUD button then leads there.</summary>
    public MapMarker SetJobPlace(JobKind job, Vector3 position, string icon, string label)
    {
        RemoveMarker(_jobPlaces[(int)job]);
        var m = AddMarker(icon, label, position, UiPalette.Accent);
        m.PinToEdge = true;
        _jobPlaces[(int)job] = m;
        return m;
    }

    public void ClearJobPlace(JobKind job) => RemoveMarker(_jobPlaces[(int)job]);

    public MapMarker? JobPlace(JobKind job) => _jobPlaces[(int)job];

    /// <summary>
    /// A job button: with a place for the job, the route to it and the job's hint come on, or go off
    /// when they were on; without one, the player is told the job is not available yet.
    /// </summary>
    public void OnJobButton(JobKind job)
    {
        if (_jobPlaces[(int)job] is null)
        {
            hud?.ShowPhrase(unavailablePhrases[(int)job]);
            return;
        }

        bool wasGuided = GuidedJob == job;
        StopGuide();
        if (!wasGuided)
        {
            GuidedJob = job;
            SwitchHint(job);
        }
    }

    /// <summary>The player has reached the job's place: the route there and the job's hint go off.</summary>
    public void ArrivedAt(JobKind job)
    {
        if (GuidedJob == job)
        {
            StopGuide();
        }
    }

    /// <summary>The big map's zoom, about the panel's centre (the slider's change).</summary>
    public void SetZoom(float zoom) => ZoomAt(Vector2.Zero, zoom);

    /// <summary>The big map's zoom, keeping the map under a panel-local point where it is.</summary>
    public void ZoomAt(Vector2 panelPoint, float zoom)
    {
        zoom = Math.Clamp(zoom, MinZoom, MaxZoom);
        if (pan is not null && BigMapOpen)
        {
            // the world point under panelPoint stays there: p' = q − (q − p)·z'/z
            var p = pan.AnchoredPosition;
            pan.AnchoredPosition = panelPoint - ((panelPoint - p) * (zoom / _zoom));
        }

        _zoom = zoom;
        zoomSlider?.SetValueWithoutNotify(zoom);
        Refresh();
    }

    /// <summary>A wheel turn over the big map.</summary>
    public void OnScroll(BaseEventData data)
    {
        if (data is not PointerEventData e || panel is null || !BigMapOpen || e.ScrollDelta.Y == 0f)
        {
            return;
        }

        float scale = panel.RootCanvas?.ScaleFactor ?? 1f;
        var local = Vector2.Transform(e.Position / scale, panel.CanvasToLocal) - panel.Rect.Center;
        ZoomAt(local, _zoom * MathF.Pow(WheelStep, e.ScrollDelta.Y));
    }

    protected override void Awake() => Scene.Services.Set(this);

    protected override void Start()
    {
        hud ??= Scene.Services.Get<UIManagerGame>();
        minimap ??= Scene.Services.Get<CameraMinimap>();
        control ??= Scene.Services.Get<GameControl>();
        _ = PlayerMarker;
        if (route is not null)
        {
            route.Shape = _routeShape;
        }

        if (zoomSlider is not null)
        {
            _zoom = Math.Clamp(zoomSlider.Value, MinZoom, MaxZoom);
        }
    }

    protected override void OnDestroy() => Scene.Services.Remove(this);

    protected override void LateUpdate()
    {
        _frame++;
        FollowPlayers();
        Refresh();
    }

    private Vector2 PanOffset => pan is not null && BigMapOpen ? pan.AnchoredPosition : Vector2.Zero;

    /// <summary>Places the drawing, the markers and the route for this frame.</summary>
    private void Refresh()
    {
        if (panel is null)
        {
            return;
        }

        var size = panel.Rect.Size;
        bool big = BigMapOpen;
        if (big)
        {
            float ppm = size.Y / BigMapMetres * _zoom;
            UnitsPerMetre = ppm;
            _mapAngle = 0f;
            _worldToMap = Matrix3x2.CreateScale(ppm);
            ClampPan(size, ppm);
        }
        else
        {
            float ppm = MathF.Min(size.X, size.Y) / MinimapMetres;
            UnitsPerMetre = ppm;
            var target = minimap?.Target ?? hud?.player?.Transform;
            var c = target?.Position ?? Vector3.Zero;
            _mapAngle = minimap is { dynamicMap: true } && target is not null ? target.EulerAngles.Y * MathX.Deg2Rad : 0f;
            _worldToMap = Matrix3x2.CreateTranslation(-c.X, -c.Z) * Matrix3x2.CreateRotation(_mapAngle) * Matrix3x2.CreateScale(ppm);
        }

        if (drawing is not null)
        {
            drawing.ContentTransform = _worldToMap;
        }

        var half = size * 0.5f;
        for (int i = 0; i < _markers.Count; i++)
        {
            Place(_markers[i], half, big);
        }

        DrawRoute(big);
        if (north is not null)
        {
            // world north, (0, 1), as the map turns it, out to the edge less the letter's room
            var dir = new Vector2(-MathF.Sin(_mapAngle), MathF.Cos(_mapAngle));
            var inner = half - new Vector2(12f);
            float k = MathF.Min(inner.X / MathF.Max(MathF.Abs(dir.X), 1e-4f), inner.Y / MathF.Max(MathF.Abs(dir.Y), 1e-4f));
            north.AnchoredPosition = dir * k;
        }
    }

    /// <summary>The pan is held so that the drawing always fills the panel; a map smaller than the panel one way stays centred that way.</summary>
    private void ClampPan(Vector2 size, float ppm)
    {
        if (pan is null)
        {
            return;
        }

        float reachX = MathF.Max(0f, (CityMapDrawing.HalfSize * ppm) - (size.X * 0.5f));
        float reachY = MathF.Max(0f, (CityMapDrawing.HalfSize * ppm) - (size.Y * 0.5f));
        var p = pan.AnchoredPosition;
        var clamped = new Vector2(Math.Clamp(p.X, -reachX, reachX), Math.Clamp(p.Y, -reachY, reachY));
        if (clamped != p)
        {
            pan.AnchoredPosition = clamped;
        }
    }

    private void Place(MapMarker m, Vector2 half, bool big)
    {
        var obj = m.Rect.SceneObject;
        if (!m.Visible || (m.Target is { } t && t.SceneObject.IsDestroyed))
        {
            if (obj.ActiveSelf)
            {
                obj.SetActive(false);
            }

            return;
        }

        var p = ToPanel(m.WorldPosition);
        if (!big && m.PinToEdge)
        {
            // inside the minimap's edge by the icon's half size
            var inner = half - new Vector2(11f);
            float k = MathF.Max(MathF.Abs(p.X) / inner.X, MathF.Abs(p.Y) / inner.Y);
            if (k > 1f)
            {
                p /= k;
            }
        }

        if (!obj.ActiveSelf)
        {
            obj.SetActive(true);
        }

        m.Rect.AnchoredPosition = p;
        if (m.Points)
        {
            // a heading turns clockwise from north; the map turns the other way with the player
            m.Rect.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, _mapAngle - (m.Heading * MathX.Deg2Rad));
        }

        if (m.LabelText is { } label && label.SceneObject.ActiveSelf != big)
        {
            label.SceneObject.SetActive(big);
        }
    }

    private void DrawRoute(bool big)
    {
        if (route is null)
        {
            return;
        }

        _routeShape.Clear();
        var place = GuidedJob is { } job ? _jobPlaces[(int)job] : null;
        if (place is not null && _player is not null && _player.Rect.SceneObject.ActiveSelf)
        {
            var from = _player.Rect.AnchoredPosition;
            var to = place.Rect.AnchoredPosition;
            _routeShape.Color = new Color32(245, 160, 36, 220);
            _routeShape.AddLine(from, to, big ? 4f : 3f);
        }
    }

    /// <summary>The local player's arrow and own car, and a dot with the name of every other player.</summary>
    private void FollowPlayers()
    {
        var local = hud?.player;
        var arrow = PlayerMarker;
        // seated, the arrow is the car's: a seated character need not face the car's way
        arrow.Target = local is { inCar: true, CarAtHand: { } seat } ? seat.Transform : local?.Transform ?? minimap?.Target;
        arrow.Visible = arrow.Target is not null;

        var car = local?.myCar;
        if (car is not null && !car.IsDestroyed)
        {
            if (_ownCar is null)
            {
                _ownCar = Make("▲", string.Empty, _carColor, points: true);
                _ownCar.Rect.SceneObject.Name = "OwnCarMarker";
            }

            _ownCar.Target = car.Transform;
            _ownCar.Visible = !local!.inCar;
        }
        else if (_ownCar is not null)
        {
            _ownCar.Visible = false;
        }

        var players = Scene.ComponentsOfType<PlayerController>();
        for (int i = 0; i < players.Count; i++)
        {
            var p = players[i];
            if (p == local || p.isMine)
            {
                continue;
            }

            int at = IndexOfOther(p);
            if (at < 0)
            {
                // a label even while the name is unknown, so it can show when it comes
                var m = AddMarker("●", p.nickname?.text is { Length: > 0 } name ? name : " ", p.Transform, _otherColor);
                m.Rect.SceneObject.Name = "OtherPlayerMarker";
                _others.Add((p, m, _frame));
            }
            else
            {
                _others[at] = (p, _others[at].Marker, _frame);
                // the name comes with the player's network data, after the character
                if (_others[at].Marker.LabelText is { } label && p.nickname is { } nick && label.Content != nick.text)
                {
                    label.Content = nick.text;
                }
            }
        }

        // players that left: their marks go with them
        for (int i = _others.Count - 1; i >= 0; i--)
        {
            if (_others[i].Seen != _frame)
            {
                RemoveMarker(_others[i].Marker);
                _others.RemoveAt(i);
            }
        }
    }

    private int IndexOfOther(PlayerController p)
    {
        for (int i = 0; i < _others.Count; i++)
        {
            if (_others[i].Player == p)
            {
                return i;
            }
        }

        return -1;
    }

    private void StopGuide()
    {
        if (GuidedJob is { } job)
        {
            SwitchHint(job);
        }

        GuidedJob = null;
    }

    /// <summary>The scene controller's switch of the job's hint group.</summary>
    private void SwitchHint(JobKind job)
    {
        switch (job)
        {
            case JobKind.Taxi:
                control?.OnHudTaxi();
                break;
            case JobKind.Courier:
                control?.OnHudCourier();
                break;
            case JobKind.WoodCutting:
                control?.OnHudWoodCutting();
                break;
            default:
                control?.OnHudTrucker();
                break;
        }
    }

    private MapMarker AddArrow()
    {
        var m = Make(string.Empty, string.Empty, _arrowColor, points: true);
        var shape = new VectorShape { Color = new Color32(20, 20, 24) };
        // a dark rim round the arrow, so it reads on the light blocks as well as on the roads
        Arrow(shape, 1.35f);
        shape.Color = Color32.White;
        Arrow(shape, 1f);
        var obj = UiParts.Place(Scene, "Arrow", m.Rect.SceneObject, new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(20f, 20f));
        obj.AddComponent(new VectorImage { Shape = shape, Color = _arrowColor });
        m.Rect.SceneObject.Name = "PlayerMarker";
        return m;
    }

    private static void Arrow(VectorShape s, float k)
    {
        int tip = s.Vertex(new Vector2(0f, 9f * k));
        int left = s.Vertex(new Vector2(-6.5f * k, -7f * k));
        int notch = s.Vertex(new Vector2(0f, -3f * k));
        int right = s.Vertex(new Vector2(6.5f * k, -7f * k));
        s.Triangle(tip, left, notch);
        s.Triangle(tip, notch, right);
    }

    private MapMarker Make(string icon, string label, Color color, bool points)
    {
        if (markerLayer is null)
        {
            throw new InvalidOperationException("The map has no marker layer.");
        }

        var obj = UiParts.Place(Scene, "MapMarker", markerLayer.SceneObject, new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(18f, 18f));
        Text? labelText = null;
        if (icon.Length > 0)
        {
            var face = UiParts.AddFace(obj, new Color(0.06f, 0.07f, 0.09f, 0.9f), 9);
            face.RaycastTarget = false;
            var glyph = UiParts.AddText(UiParts.Place(Scene, "Icon", obj, new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(18f, 18f)), icon, 12f, color, FontStyle.Bold, TextAnchor.MiddleCenter);
            glyph.RaycastTarget = false;
        }

        if (label.Length > 0)
        {
            labelText = UiParts.AddText(UiParts.Place(Scene, "Label", obj, new Vector2(1f, 0.5f), new Vector2(0f, 0.5f), new Vector2(4f, 0f), new Vector2(160f, 18f)), label, 12f, UiPalette.Text, FontStyle.Bold, TextAnchor.MiddleLeft);
            labelText.RaycastTarget = false;
            labelText.SceneObject.SetActive(false);
        }

        var m = new MapMarker(obj.GetComponent<RectTransform>()!, labelText, points);
        _markers.Add(m);
        return m;
    }
}
