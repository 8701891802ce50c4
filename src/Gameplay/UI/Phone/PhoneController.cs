#pragma warning disable IDE1006 // the field names are the ones scenes and peers use
using Kinetra.Gameplay.Economy;
using Kinetra.Platform;

namespace Kinetra.Gameplay.UI.Phone;

/// <summary>
/// The in-game phone: it slides up from its icon, opens on a home screen and lists the player's own
/// cars ("myCar") for spawning. The back button leaves an open screen for the home screen, and from
/// the home screen slides the phone away.
/// </summary>
public sealed class PhoneController : Component
{
    public const float SlideSeconds = 0.5f;

    public SceneObject? phoneIcon;
    public SceneObject? mainMenuPanel;
    public SceneObject? carsPanel;

    /// <summary>The phone's rectangle; it slides between the heights of the two points.</summary>
    public RectTransform? rectTransform;

    /// <summary>[0] the open position, [1] the closed position.</summary>
    public RectTransform[] points = [];

    /// <summary>One car entry per car index of the garage list.</summary>
    public SceneObject[] cars = [];

    private List<int> _openCarsId = new();
    private SceneObject? _currentPanel;
    private Tween? _slide;

    /// <summary>The screen open over the home screen, or null.</summary>
    public SceneObject? CurrentPanel => _currentPanel;

    /// <summary>Whether the phone is up (or on its way up or down).</summary>
    public bool IsOpen => PhoneObject.ActiveSelf;

    private SceneObject PhoneObject => rectTransform?.SceneObject ?? SceneObject;

    public void OpenPhone()
    {
        phoneIcon?.SetActive(false);
        PhoneObject.SetActive(true);
        SlideTo(0, null);
    }

    public void OpenCarMenu()
    {
        // a car bought since the phone was made shows too
        ShowOwnedCars();
        carsPanel?.SetActive(true);
        mainMenuPanel?.SetActive(false);
        _currentPanel = carsPanel;
    }

    /// <summary>The back button.</summary>
    public void ClosePanel()
    {
        if (_currentPanel is not null)
        {
            _currentPanel.SetActive(false);
            mainMenuPanel?.SetActive(true);
            _currentPanel = null;
            return;
        }

        SlideTo(1, ClosePhone);
    }

    /// <summary>Puts the phone away at once, back on its home screen (getting into a car: it would cover the dashboard).</summary>
    public void PutAway()
    {
        if (!IsOpen)
        {
            return;
        }

        _slide?.Kill();
        _slide = null;
        if (_currentPanel is not null)
        {
            _currentPanel.SetActive(false);
            mainMenuPanel?.SetActive(true);
            _currentPanel = null;
        }

        if (rectTransform is not null && points.Length > 1 && points[1] is { } closed)
        {
            rectTransform.AnchoredPosition = rectTransform.AnchoredPosition with { Y = closed.AnchoredPosition.Y };
        }

        ClosePhone();
    }

    public void ClosePhone()
    {
        PhoneObject.SetActive(false);
        phoneIcon?.SetActive(true);
    }

    /// <summary>
    /// Shows the entries of the owned cars: the wallet's (<see cref="PlayerData.openCarsId"/>) when the
    /// scene has one, else the stored "myCar" list; other entries keep their state.
    /// </summary>
    public void ShowOwnedCars()
    {
        if (Scene.Services.Get<PlayerData>() is { } wallet)
        {
            _openCarsId = wallet.openCarsId;
        }
        else if (Scene.Services.Get<SaveStore>() is { } save && save.Exists(SaveKeys.MyCar))
        {
            _openCarsId = save.LoadIntList(SaveKeys.MyCar);
        }
        else
        {
            return;
        }

        foreach (int id in _openCarsId)
        {
            if ((uint)id < (uint)cars.Length)
            {
                cars[id]?.SetActive(true);
            }
        }
    }

    /// <summary>The stores and the wallet are read on the first frame, once the host has registered them.</summary>
    protected override void Start() => ShowOwnedCars();

    private void SlideTo(int point, Action? done)
    {
        _slide?.Kill();
        _slide = null;
        if (rectTransform is null || point >= points.Length || points[point] is null)
        {
            done?.Invoke();
            return;
        }

        _slide = rectTransform.TweenAnchoredPositionY(points[point].AnchoredPosition.Y, SlideSeconds);
        if (done is not null)
        {
            _slide.OnComplete(done);
        }
    }
}
