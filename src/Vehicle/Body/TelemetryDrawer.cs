using System.Drawing;
using System.Numerics;
using System.Text.Json.Serialization;

namespace Kinetra;

/// <summary>
/// Base of the drivetrain objects' debug windows. The objects only prepare their window's place and
/// contents as data; the desktop renderer draws them.
/// </summary>
public abstract class TelemetryDrawer
{
    [JsonIgnore] public int mWinID;

    [JsonIgnore] public RectangleF mWindowRect;

    /// <summary>Whether <see cref="mWindowRect"/> holds the window's place yet: it is placed on the screen it is first shown on.</summary>
    [JsonIgnore] public bool mWindowPlaced;

    /// <summary>Reserves a window id; the window is placed when first shown.</summary>
    public virtual void initTelemetryWindow()
    {
    }

    /// <summary>Where the window opens on a screen of the given size in pixels.</summary>
    public virtual RectangleF getTelemetryWindowRect(Vector2 screen) => mWindowRect;

    /// <summary>Places the window on the screen the first time it is shown; then it stays where it is dragged.</summary>
    public void placeTelemetryWindow(Vector2 screen)
    {
        if (!mWindowPlaced)
        {
            mWindowRect = getTelemetryWindowRect(screen);
            mWindowPlaced = true;
        }
    }

    /// <summary>Draws the window.</summary>
    public virtual void drawTelemetry()
    {
    }

    /// <summary>Takes the next window id; the window is placed afresh when next shown.</summary>
    protected void reserveWindow()
    {
        mWinID = Utility.nextWindowId();
        mWindowPlaced = false;
    }
}
