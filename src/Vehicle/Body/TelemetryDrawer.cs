using System.Drawing;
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

    /// <summary>Reserves a window id and places the window.</summary>
    public virtual void initTelemetryWindow()
    {
    }

    /// <summary>Draws the window.</summary>
    public virtual void drawTelemetry()
    {
    }

    /// <summary>Takes the next window id and sets the window's rectangle.</summary>
    protected void reserveWindow(float x, float y, float width, float height)
    {
        mWinID = Utility.nextWindowId();
        mWindowRect = new RectangleF(x, y, width, height);
    }
}
