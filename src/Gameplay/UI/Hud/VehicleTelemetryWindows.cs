/*
 * Draws a car's live telemetry as developer windows and switches them with one key. Update flips
 * Showing, which writes the switches on the vehicle's telemetry object; OnDevGui then hands _shown
 * to the vehicle and opens a window for each drawer found in it. The part windows share one
 * callback, DrawLines, which finds its part by window id through _byId, so OnDevGui has to record
 * the id first. The text and row buffers are reused from window to window, so their contents hold
 * only until the next callback fills them.
 */
using System.Globalization;
using Kinetra.Platform;

namespace Kinetra.Gameplay.UI.Hud;

/// <summary>
/// The car's developer windows, toggled by F3: the vehicle, the wheel table, and one window per shown
/// part (engine, transmission, each axle, input, aerodynamics), each at its part's window rectangle
/// and draggable. Turning them on shows every window.
/// </summary>
public sealed class VehicleTelemetryWindows : Component, IDevGuiDrawer
{
    private const float _lineHeight = 16f;
    private const float _rowHeight = 18f;

    private readonly List<TelemetryDrawer> _shown = new();
    private readonly List<string> _lines = new();
    private readonly List<List<string>> _rows = new();
    private static readonly DevGuiStyle _cellStyle = new(11f, TextAnchor.UpperLeft, Wrap: false);

    /// <summary>
    /// Entries are overwritten by id and never removed, so a part hidden later stays in the map.
    /// Ids must differ between parts, or the later part replaces the earlier one.
    /// </summary>
    private readonly Dictionary<int, TelemetryDrawer> _byId = new();
    private float[] _columnWeights = [];
    /// <summary>
    /// These delegates are made once and kept, since passing the method names directly would
    /// allocate new ones on each call.
    /// </summary>
    private Action<int>? _drawLines;
    private Action<int>? _drawVehicle;
    private Action<int>? _drawWheels;

    public Vehicle? Vehicle { get; set; }

    /// <summary>Whether the windows are up: the vehicle's telemetry switch.</summary>
    public bool Showing
    {
        get => Vehicle?.mTelemetry.Show ?? false;
        set
        {
            // Without a vehicle the getter reads false and this returns, so the key press in
            // Update has no effect.
            if (Vehicle is null)
            {
                return;
            }

            var t = Vehicle.mTelemetry;
            t.Show = value;
            // The part switches follow the master one, so hiding and showing again also brings
            // back a window that had been switched off by itself.
            t.ShowVehicle = value;
            t.ShowWheels = value;
            t.ShowEngine = value;
            t.ShowTransmission = value;
            t.ShowAxles = value;
            t.ShowInput = value;
            t.ShowAeroDynamics = value;
        }
    }

    /// <summary>A window's title: the part's name, axles numbered from the front.</summary>
    public static string TitleOf(TelemetryDrawer drawer) => drawer switch
    {
        Engine => "Engine",
        Transmission => "Transmission",
        Axle axle => "Axle " + axle.mIndex.ToString(CultureInfo.InvariantCulture),
        StandardInput => "Input",
        AeroDynamics => "AeroDynamics",
        _ => drawer.GetType().Name,
    };

    public void OnDevGui()
    {
        var vehicle = Vehicle;
        if (vehicle is null)
        {
            return;
        }

        // Runs before the Show test, so the vehicle gets this call even while the windows are
        // hidden.
        vehicle.drawTelemetry(_shown);
        var t = vehicle.mTelemetry;
        if (!t.Show)
        {
            return;
        }

        // The test below weighs the channels by perceived brightness: pure red gives 0.3 and turns
        // white, pure green gives 0.59 and is kept. Alpha plays no part in it.
        var c = t.TextColor;
        // the windows are dark; a text colour left at its dark default would not read
        DevGui.ContentColor = (0.3f * c.X) + (0.59f * c.Y) + (0.11f * c.Z) < 0.35f ? Color.White : new Color(c.X, c.Y, c.Z, c.W);
        _drawLines ??= DrawLines;
        _drawVehicle ??= DrawVehicle;
        _drawWheels ??= DrawWheels;
        if (t.ShowVehicle)
        {
            DevGui.Window(vehicle.mWinIDV, ref vehicle.mWindowRectVehicle, "Vehicle", _drawVehicle);
        }

        if (t.ShowWheels)
        {
            DevGui.Window(vehicle.mWinIDW, ref vehicle.mWindowRectWheel, "Wheels", _drawWheels);
        }

        for (int i = 0; i < _shown.Count; i++)
        {
            var drawer = _shown[i];
            _byId[drawer.mWinID] = drawer;
            DevGui.Window(drawer.mWinID, ref drawer.mWindowRect, TitleOf(drawer), _drawLines);
        }
    }

    protected override void Update()
    {
        if (Scene.Input.GetKeyDown(KeyBindings.CarWindows.Key))
        {
            Showing = !Showing;
        }
    }

    private static void Fill(TelemetryDrawer drawer, List<string> lines)
    {
        switch (drawer)
        {
            case Engine e: e.getTelemetryLines(lines); break;
            case Transmission tr: tr.getTelemetryLines(lines); break;
            case Axle a: a.getTelemetryLines(lines); break;
            case StandardInput s: s.getTelemetryLines(lines); break;
            case AeroDynamics ad: ad.getTelemetryLines(lines); break;
            // An unknown part empties the shared buffer, otherwise its window would repeat the
            // lines of the window drawn before.
            default: lines.Clear(); break;
        }
    }

    private void DrawLines(int id)
    {
        if (_byId.TryGetValue(id, out var drawer))
        {
            Fill(drawer, _lines);
            Labels(_lines);
        }
    }

    private void DrawVehicle(int id)
    {
        Vehicle?.getTelemetryLines(_lines);
        Labels(_lines);
    }

    private void DrawWheels(int id)
    {
        var vehicle = Vehicle;
        if (vehicle is null)
        {
            return;
        }

        var columns = Vehicle.getWheelTelemetryColumns();
        vehicle.getWheelTelemetryRows(_rows);
        if (_columnWeights.Length != columns.Count)
        {
            _columnWeights = new float[columns.Count];
        }

        // each column as wide as its longest text, in proportion, so long headers do not run into the next
        float total = 0f;
        for (int c = 0; c < columns.Count; c++)
        {
            int chars = columns[c].Length;
            for (int r = 0; r < _rows.Count; r++)
            {
                if (c < _rows[r].Count)
                {
                    chars = Math.Max(chars, _rows[r][c].Length);
                }
            }

            // The 2 leaves a gap after the text and keeps the weight above zero for an empty
            // column, so the division by total below is sound.
            _columnWeights[c] = chars + 2f;
            total += _columnWeights[c];
        }

        float available = vehicle.mWindowRectWheel.Width - 12f;
        float x = 6f;
        for (int c = 0; c < columns.Count; c++)
        {
            // With 200 units available and weights 10 and 30, the columns get 50 and 150. Widths
            // follow character counts, not measured text.
            float w = available * _columnWeights[c] / total;
            DevGui.Label(new Rect(x, 22f, w, _rowHeight), columns[c], _cellStyle);
            for (int r = 0; r < _rows.Count; r++)
            {
                var row = _rows[r];
                if (c < row.Count)
                {
                    // The header takes the first row at 22, so data row 0 sits at 40 and row 1 at
                    // 58.
                    DevGui.Label(new Rect(x, 22f + ((r + 1) * _rowHeight), w, _rowHeight), row[c], _cellStyle);
                }
            }

            x += w;
        }
    }

    private static void Labels(List<string> lines)
    {
        for (int i = 0; i < lines.Count; i++)
        {
            DevGui.Label(new Rect(8f, 22f + (_lineHeight * i), 400f, _lineHeight), lines[i], _cellStyle);
        }
    }
}
