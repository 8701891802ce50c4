using Kinetra.Platform;

namespace Kinetra.Gameplay.Character;

/// <summary>
/// The character's work tools and carried goods: which tool is in hand and whether a parcel or
/// work item is carried. Tools are the character's hand-held objects, one active at a time.
/// </summary>
public sealed class PlayerWorkController : Component
{
    public bool cargoInHand;
    public bool startAnimWork;
    public int currentToolIndex = -1;

    /// <summary>The tool objects, by tool index.</summary>
    public List<SceneObject?> tools = new();

    /// <summary>Whether a tool is shown in the hand.</summary>
    public bool ToolsOut { get; private set; }

    /// <summary>Takes tool <paramref name="index"/> into the hand, putting any other away.</summary>
    public void WorkGo(int index)
    {
        currentToolIndex = index;
        ToolsOut = (uint)index < (uint)tools.Count && tools[index] is not null;
        for (int i = 0; i < tools.Count; i++)
        {
            tools[i]?.SetActive(i == index);
        }
    }

    /// <summary>Puts every tool away; the index is kept, so the same tool can be taken up again.</summary>
    public void OffTools()
    {
        ToolsOut = false;
        foreach (var tool in tools)
        {
            tool?.SetActive(false);
        }
    }
}
