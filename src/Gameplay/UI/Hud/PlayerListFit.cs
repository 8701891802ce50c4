using System.Globalization;
using Kinetra.Platform;

namespace Kinetra.Gameplay.UI.Hud;

/// <summary>
/// Keeps the HUD's player list within <see cref="maxRows"/> rows, however full the room: the list's
/// window shows that many rows and scrolls (the mouse wheel over it) through the rest, and a line
/// under it counts the players out of view.
/// </summary>
public sealed class PlayerListFit : Component
{
    /// <summary>Where the rows are added, inside <see cref="window"/>.</summary>
    public Transform? content;

    /// <summary>The clipped window over the rows; its height follows the rows shown.</summary>
    public LayoutElement? window;

    /// <summary>"+N more", on a line of its own that shows only when the room has more rows than the window.</summary>
    public Text? more;

    /// <summary>Scrolls the rows in the window; back at the top whenever the rows change.</summary>
    public ScrollRect? scroll;

    public const string MorePhrase = "HudMorePlayers";

    public int maxRows = 8;
    public float rowHeight = 20f;
    public float spacing = 1f;

    private int _shown = -1;

    /// <summary>Rows in the list now (destroyed ones excluded).</summary>
    public int RowCount
    {
        get
        {
            int n = 0;
            if (content is not null)
            {
                for (int i = 0; i < content.ChildCount; i++)
                {
                    if (!content.GetChild(i).SceneObject.IsDestroyed)
                    {
                        n++;
                    }
                }
            }

            return n;
        }
    }

    protected override void LateUpdate()
    {
        int rows = RowCount;
        if (rows == _shown || window is null)
        {
            return;
        }

        _shown = rows;
        int visible = Math.Min(rows, maxRows);
        if (more is not null)
        {
            string word = Scene.Services.Get<Localization>() is { } phrases && phrases.TryGetTranslation(MorePhrase, out var w) ? w : "more";
            more.Content = "+" + (rows - visible).ToString(CultureInfo.InvariantCulture) + " " + word;
            more.Transform.Parent!.SceneObject.SetActive(rows > visible);
        }

        window.SceneObject.SetActive(visible > 0);
        // the sizes last: switching objects on and off does not ask for a new layout, a size does
        float height = visible > 0 ? (visible * rowHeight) + ((visible - 1) * spacing) : 0f;
        window.PreferredHeight = height;
        window.MinHeight = height;
        if (scroll is { Content: { } rowsRect })
        {
            scroll.StopMovement();
            rowsRect.AnchoredPosition = System.Numerics.Vector2.Zero;
        }
    }
}
