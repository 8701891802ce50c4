using System.Collections;
using Kinetra.Platform;

namespace Kinetra.Gameplay.UI;

/// <summary>Starts its object's animator in "Hover to Pressed" half a second after the first frame.</summary>
public sealed class PlayStartAnim : Component
{
    public const string StateName = "Hover to Pressed";

    protected override void Start() => StartCoroutine(PlayLater());

    private IEnumerator PlayLater()
    {
        yield return new WaitForSeconds(0.5f);
        GetComponent<Animator>()?.Play(StateName);
    }
}
