#pragma warning disable IDE1006 // the field names are the ones scenes and peers use
using System.Numerics;
using Kinetra.Platform;

namespace Kinetra.Gameplay.UI.Minimap;

/// <summary>Moves the enlarged map's rectangle with the pointer while the player drags the map's drag area.</summary>
public sealed class DragMap : Component
{
    public RectTransform? dragObj;

    /// <summary>Set by the scene controller while the map is enlarged.</summary>
    public bool open;

    /// <summary>One drag event: the map moves by the pointer's movement since the previous one, in canvas units.</summary>
    public void OnDragZone(PointerEventData data)
    {
        if (dragObj is null)
        {
            return;
        }

        float scale = dragObj.RootCanvas?.ScaleFactor ?? 1f;
        var d = data.Delta / scale;
        var p = dragObj.Transform.LocalPosition;
        dragObj.Transform.LocalPosition = new Vector3(p.X + d.X, p.Y + d.Y, p.Z);
    }
}
