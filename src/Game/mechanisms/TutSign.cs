using QuenbysWorld.Engine.Core;
using QuenbysWorld.Engine.Physics;

namespace QuenbysWorld.Game.Mechanisms;

/// <summary>A tutorial sign: its speech bubble and what the bubble says show while the hero stands at it.</summary>
public sealed class TutSign : Behaviour
{
    public GameObject bubble = null!;
    public GameObject contents = null!;

    protected override void OnTriggerBegin(Collider other)
    {
        if (!other.CompareTag("Player")) return;
        bubble.SetActive(true);
        contents.SetActive(true);
    }

    protected override void OnTriggerEnd(Collider other)
    {
        if (!other.CompareTag("Player")) return;
        contents.SetActive(false);
        bubble.SetActive(false);
    }
}
