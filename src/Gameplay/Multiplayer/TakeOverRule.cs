using Kinetra.Gameplay.Character;

namespace Kinetra.Gameplay.Multiplayer;

/// <summary>
/// Whose views a player may take over for itself in a room: a car's, as its new driver, never a
/// character's. The room servers (the one the desktop runs inside the game and the dedicated one)
/// take their <c>RoomServiceLimits.MayTakeOver</c> from here.
/// </summary>
public static class TakeOverRule
{
    /// <summary>Templates whose views no player may take over: the characters.</summary>
    public static IReadOnlyList<string> FixedTemplates => CharacterTemplates.Names;

    /// <summary>Whether a view of an object with this template may be taken over; scene views pass an empty name.</summary>
    public static bool MayTakeOver(string template) => !IsFixed(FixedTemplates, template);

    /// <summary>
    /// The rule with other fixed templates (a server's own choice); null, which lets every view that
    /// exists be taken, when none is fixed.
    /// </summary>
    public static Func<string, bool>? Except(IReadOnlyList<string> fixedTemplates)
    {
        ArgumentNullException.ThrowIfNull(fixedTemplates);
        return fixedTemplates.Count == 0 ? null : template => !IsFixed(fixedTemplates, template);
    }

    private static bool IsFixed(IReadOnlyList<string> fixedTemplates, string template)
    {
        for (int i = 0; i < fixedTemplates.Count; i++)
        {
            if (fixedTemplates[i] == template)
            {
                return true;
            }
        }

        return false;
    }
}
