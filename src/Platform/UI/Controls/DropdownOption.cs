namespace Kinetra.Platform;

/// <summary>One entry of a <see cref="Dropdown"/>.</summary>
public sealed record DropdownOption(string Text, Sprite? Image = null);
