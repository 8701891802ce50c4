using Microsoft.Xna.Framework.Input;

namespace Kinetra.Desktop;

/// <summary>One timed line of an input script.</summary>
internal readonly record struct ScriptEvent(double Time, ScriptAction Action, Keys Key, int X, int Y, int Button, int Amount, int Line);
