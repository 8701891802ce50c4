namespace Kinetra.Platform;

public enum DevGuiCommandKind
{
    /// <summary>A solid rectangle in <see cref="DevGuiCommand.Color"/>.</summary>
    FillRect,

    /// <summary><see cref="DevGuiCommand.Text"/> placed inside the rectangle by alignment, optionally wrapped.</summary>
    Text,
}
