using QuenbysWorld.Engine.Animation;
using QuenbysWorld.Engine.Core;
using QuenbysWorld.Engine.Physics;

namespace QuenbysWorld.Game.Mechanisms;

/// <summary>
/// A spring pad, tagged "Bounce". It springs when the hero touches it; the hero reads <see cref="power"/>, the upward
/// speed it throws her at.
/// </summary>
public sealed class BouncePad : Behaviour
{
    public float power;
    public Animator anim = null!;

    protected override void OnStartup() => anim = GetComponent<Animator>()!;

    protected override void OnTriggerBegin(Collider other)
    {
        if (other.CompareTag("Player")) anim.SetTrigger("Bounce");
    }
}
