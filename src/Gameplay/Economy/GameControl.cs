#pragma warning disable IDE1006 // the field names are the ones scenes and peers use
using System.Collections;
using System.Numerics;
using Kinetra.Gameplay.UI.Minimap;
using Kinetra.Platform;

namespace Kinetra.Gameplay.Economy;

/// <summary>
/// The per-scene controller of the main menu and of the city: its flags tell the scenes apart; in the
/// city it switches the job HUD groups and enlarges or shrinks the minimap. In every scene it hands
/// the save file's bytes to the cloud save every 300 s and once more at quit. While it lives it is its
/// scene's <see cref="GameControl"/> and <see cref="ISceneFlags"/> service.
/// </summary>
public sealed class GameControl : Component, ISceneFlags
{
    public const float UploadInterval = 300f;

    public static readonly Vector2 BigMapSize = new(1358.64f, 737.28f);
    public static readonly Vector2 SmallMapSize = new(217.4438f, 196.4171f);
    public static readonly Vector2 SmallMapPosition = new(17.41998f, -17.01f);

    /// <summary>The main-menu scene with its garage.</summary>
    public bool garage;

    /// <summary>The networked city scene.</summary>
    public bool gameMultiplayer;

    /// <summary>A job HUD group is showing.</summary>
    public bool hudOn;

    public RectTransform? minimapMain;

    /// <summary>Its first child is the map picture.</summary>
    public RectTransform? mapContainer;

    /// <summary>Holder of the map icons.</summary>
    public RectTransform? elementContainer;

    public SceneObject? closeButton;
    public Transform? mainParent;

    /// <summary>The drag area of the enlarged map.</summary>
    public SceneObject? triggerDrag;

    public DragMap? dragMap;

    /// <summary>Map zoom.</summary>
    public Slider? slider;

    public RectTransform? mainPanelMiniMap;
    public SceneObject[] courierHud = [];
    public SceneObject[] woodcutterHud = [];
    public SceneObject[] truckerJobHud = [];
    public SceneObject[] taxiJobHud = [];

    /// <summary>Receives the save file's bytes for the cloud save slot; nothing is uploaded while it is unset.</summary>
    public Action<byte[]>? cloudSave;

    private Component? _navigationSystem;
    private RectTransform? _mapTexture;
    private bool _hudTruck;
    private bool _hudCourier;
    private bool _hudWood;
    private bool _hudTaxi;
    private Coroutine? _freeze;

    bool ISceneFlags.garage => garage;

    /// <summary>Whether the map is enlarged.</summary>
    public bool BigMapOpen => dragMap?.open ?? false;

    private MapView? MapView => Scene.Services.Get<MapView>();

    /// <summary>Uploads handed to <see cref="cloudSave"/> so far.</summary>
    public int Uploads { get; private set; }

    public void OnHudTaxi() => SwitchHud(ref _hudTaxi, taxiJobHud);

    public void OnHudCourier() => SwitchHud(ref _hudCourier, courierHud);

    public void OnHudWoodCutting() => SwitchHud(ref _hudWood, woodcutterHud);

    public void OnHudTrucker() => SwitchHud(ref _hudTruck, truckerJobHud);

    /// <summary>Hides every job group; which groups were switched on is remembered.</summary>
    public void OffHud()
    {
        hudOn = false;
        SetAll(woodcutterHud, false);
        SetAll(courierHud, false);
        SetAll(truckerJobHud, false);
        SetAll(taxiJobHud, false);
    }

    public void OpenBigMap()
    {
        closeButton?.SetActive(true);
        if (mainPanelMiniMap is not null)
        {
            mainPanelMiniMap.SizeDelta = BigMapSize;
            // the size covers a 16:9 canvas with a margin; on another shape the canvas is larger one way and keeps that margin
            if (mainPanelMiniMap.Transform.Parent?.SceneObject.GetComponent<RectTransform>() is { } canvas)
            {
                var grow = canvas.Size - new Vector2(1280f, 720f);
                mainPanelMiniMap.SizeDelta = BigMapSize + new Vector2(grow.X >= 1f ? grow.X : 0f, grow.Y >= 1f ? grow.Y : 0f);
            }

            mainPanelMiniMap.AnchoredPosition = Vector2.Zero;
        }

        if (dragMap is not null)
        {
            dragMap.open = true;
        }

        triggerDrag?.SetActive(true);
        ChangeScale();
        StopCoroutine(_freeze);
        _freeze = StartCoroutine(FreezeMapLater());
    }

    public void CloseBigMap()
    {
        StopCoroutine(_freeze);
        _freeze = null;
        if (elementContainer is not null && minimapMain is not null)
        {
            elementContainer.Transform.SetParent(minimapMain.Transform, false);
        }

        ZeroOffsets(elementContainer);
        ZeroOffsets(minimapMain);
        SetNavigation(true);
        closeButton?.SetActive(false);
        if (dragMap is not null)
        {
            dragMap.open = false;
        }

        if (mainPanelMiniMap is not null)
        {
            mainPanelMiniMap.SizeDelta = SmallMapSize;
            mainPanelMiniMap.AnchoredPosition = SmallMapPosition;
        }

        if (mainParent is not null)
        {
            mainParent.LocalPosition = Vector3.Zero;
        }

        triggerDrag?.SetActive(false);
        if (_mapTexture is not null)
        {
            _mapTexture.Transform.LocalScale = Vector3.One;
        }

        if (elementContainer is not null)
        {
            elementContainer.Transform.LocalScale = Vector3.One;
        }
    }

    /// <summary>The map takes the zoom slider's value: the map view's zoom, or else the picture's scale.</summary>
    public void ChangeScale()
    {
        if (MapView is { } view && slider is not null)
        {
            view.SetZoom(slider.Value);
        }
        else if (_mapTexture is not null && slider is not null)
        {
            _mapTexture.Transform.LocalScale = new Vector3(slider.Value, slider.Value, 1f);
        }
    }

    /// <summary>Hands the save file's bytes to the cloud save now.</summary>
    public void UploadNow()
    {
        var save = Scene.Services.Get<SaveStore>();
        if (save is null || cloudSave is null)
        {
            return;
        }

        cloudSave(save.LoadRawBytes());
        Uploads++;
    }

    /// <summary>The upload loop: every 300 s for as long as the controller lives.</summary>
    public IEnumerator SaveProgress()
    {
        while (true)
        {
            yield return new WaitForSeconds(UploadInterval);
            UploadNow();
        }
    }

    /// <summary>The host calls this when the application quits.</summary>
    public void OnApplicationQuit() => UploadNow();

    protected override void Awake()
    {
        Scene.Services.Set(this);
        Scene.Services.Set<ISceneFlags>(this);
    }

    protected override void Start()
    {
        if (!garage)
        {
            _navigationSystem = Scene.Services.Get<CameraMinimap>();
            if (mapContainer is not null && mapContainer.Transform.ChildCount > 0)
            {
                _mapTexture = mapContainer.Transform.GetChild(0).SceneObject.GetComponent<RectTransform>();
            }
        }

        StartCoroutine(SaveProgress());
    }

    protected override void OnDestroy()
    {
        Scene.Services.Remove(this);
        Scene.Services.Remove<ISceneFlags>(this);
    }

    private static void SetAll(SceneObject[] group, bool active)
    {
        foreach (var o in group)
        {
            o?.SetActive(active);
        }
    }

    private static void ZeroOffsets(RectTransform? rect)
    {
        if (rect is null)
        {
            return;
        }

        // offsets are the corners' distances from their anchors: zero both pins the rectangle to its anchors
        rect.SizeDelta = Vector2.Zero;
        rect.AnchoredPosition = Vector2.Zero;
    }

    private void SwitchHud(ref bool shown, SceneObject[] group)
    {
        if (shown)
        {
            shown = false;
            OffHud();
            return;
        }

        SetAll(group, true);
        shown = true;
        hudOn = true;
    }

    private void SetNavigation(bool on)
    {
        if (_navigationSystem is not null)
        {
            _navigationSystem.Enabled = on;
        }
    }

    /// <summary>The icons move and scale with the picture while the map is enlarged; the map stops following the player.</summary>
    private IEnumerator FreezeMapLater()
    {
        yield return new WaitForSeconds(0.2f);
        SetNavigation(false);
        // a map view places its markers itself, at their own size
        if (MapView is null && elementContainer is not null && _mapTexture is not null)
        {
            elementContainer.Transform.SetParent(_mapTexture.Transform, false);
        }

        _freeze = null;
    }
}
