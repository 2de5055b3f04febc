using System.Numerics;
using QuenbysWorld.Engine.Core;
using QuenbysWorld.Engine.Physics;
using QuenbysWorld.Engine.Runtime;
using QuenbysWorld.Game.Player;

namespace QuenbysWorld.Game.Mechanisms;

/// <summary>
/// A platform that waits where the stage puts it until the hero lands on it, then carries her to its target, waits
/// there and comes back by itself. One ride at a time: a landing during a ride is ignored, and the next ride starts
/// with a landing once the platform is home again. The hero rides along as a child of the platform while she is in
/// its zone on top; she is let go the moment she leaves it (her <see cref="PlatformRider"/> keeps where she goes,
/// since she may step from one platform straight onto another).
/// <para>
/// The cycle, by its flags: idle (none) → starting (<see cref="startMoving"/>) → running out (+ <see cref="isMoving0"/>)
/// → waiting at the target (<see cref="startMoving"/>) → running back (+ <see cref="isMoving1"/>) → idle.
/// </para>
/// </summary>
public sealed class MovePlattform : Behaviour
{
    /// <summary>Where the platform stands when the stage starts; it waits here and comes back here.</summary>
    public Vector3 originPos;

    /// <summary>Where a ride goes.</summary>
    public Transform checkpoints = null!;

    /// <summary>Units per second, out and back.</summary>
    public float speed = 2f;

    /// <summary>Seconds between the landing and the start, and the wait at the target before the way back.</summary>
    public float startDelay = 0.8f;
    public float targetWait = 0.8f;

    public bool startMoving;
    public bool isMoving0;
    public bool isMoving1;

    protected override void OnStartup() => originPos = Transform.Position;

    protected override void OnFrame()
    {
        // An arrival is seen on the frame after the move that reached the point.
        var position = Transform.Position;
        if (isMoving0 && Vectors.Approximately(position, checkpoints.Position))
        {
            isMoving0 = false;
            StartSequence(BackToOrigin());
        }
        if (isMoving1 && Vectors.Approximately(position, originPos))
        {
            isMoving1 = false;
            startMoving = false;
        }
        var step = speed * Time.DeltaTime;
        if (isMoving0) Transform.Position = Vectors.MoveTowards(position, checkpoints.Position, step);
        if (isMoving1) Transform.Position = Vectors.MoveTowards(position, originPos, step);
    }

    protected override void OnCollisionBegin(Collision collision)
    {
        if (startMoving || !collision.GameObject.CompareTag("Player") || !FromAbove(collision)) return;
        startMoving = true;
        StartSequence(StartMoving());
    }

    /// <summary>
    /// Only a landing starts a ride: a hero who bumps her head on the platform from below, or walks into its side,
    /// would otherwise send it off without her.
    /// </summary>
    private static bool FromAbove(Collision collision) => collision.Normal.Y < -0.5f;

    protected override void OnTriggerContinue(Collider other)
    {
        if (other.CompareTag("Player")) other.GetComponent<PlatformRider>()?.StandOn(Transform);
    }

    protected override void OnTriggerEnd(Collider other)
    {
        if (other.CompareTag("Player")) other.GetComponent<PlatformRider>()?.StepOff(Transform);
    }

    public IEnumerator<Wait> StartMoving()
    {
        yield return Wait.Seconds(startDelay);
        isMoving0 = true;
    }

    public IEnumerator<Wait> BackToOrigin()
    {
        yield return Wait.Seconds(targetWait);
        isMoving1 = true;
    }
}
