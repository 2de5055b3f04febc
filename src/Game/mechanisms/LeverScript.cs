using QuenbysWorld.Engine.Animation;
using QuenbysWorld.Engine.Audio;
using QuenbysWorld.Engine.Core;
using QuenbysWorld.Engine.Physics;
using QuenbysWorld.Engine.Runtime;
using QuenbysWorld.Game.Player;
using QuenbysWorld.Game.State;

namespace QuenbysWorld.Game.Mechanisms;

/// <summary>
/// A lever the hero pulls by touching it, once per stage. It may open a door, and it may turn the camera to what it
/// opens for a moment; the camera shakes while the door grinds open. With the camera turned away the hero stands
/// still and ignores her controls (she reads <see cref="CameraFollow.switchedFocus"/>).
/// <para>
/// With the focus switch the camera turns 0.4 s after the pull, the door opens at 1.0 s and the camera is back on
/// the hero at 3.0 s; without it the door opens at 0.6 s. The camera shakes from the door's opening until the camera
/// comes back, or for 1 s without the focus switch.
/// </para>
/// </summary>
public sealed class LeverScript : Behaviour
{
    /// <summary>The object the camera follows.</summary>
    public const string CameraName = "Main Camera";

    public Animator leverani = null!;
    public Animator? doorani;
    public bool isDoor;
    public bool switchCamFocus;
    public Transform? camFocus;
    public bool canTrigger = true;
    public CameraFollow? camscript;
    public bool shakeCam;
    public AudioSource leversound = null!;
    public AudioSource? doorsound;

    /// <summary>The shake renewed every frame while the door opens.</summary>
    public float shakePower = 0.15f;
    public float shakeDuration = 0.15f;

    /// <summary>Seconds from the pull until the camera turns, from the turn until the door opens, how long the camera stays.</summary>
    public float focusDelay = 0.4f;
    public float doorDelay = 0.6f;
    public float focusTime = 2f;

    /// <summary>Seconds the shake goes on after the door opens without the focus switch.</summary>
    public float settleTime = 1f;

    protected override void OnTriggerBegin(Collider other)
    {
        if (!other.CompareTag("Player") || !canTrigger) return;
        canTrigger = false;
        if (SoundSwitch.On) leversound.Play();
        leverani.SetTrigger("lever");
        StartSequence(ActivateObj());
    }

    protected override void OnFrame()
    {
        if (shakeCam) CameraFollow.ShakeCamera(shakePower, shakeDuration);
    }

    public IEnumerator<Wait> ActivateObj()
    {
        if (switchCamFocus)
        {
            yield return Wait.Seconds(focusDelay);
            camscript = Find(CameraName)!.GetComponent<CameraFollow>()!;
            camscript.SwitchFocus(camFocus!);
            yield return Wait.Seconds(doorDelay);
            if (isDoor) OpenDoor();
            yield return Wait.Seconds(focusTime);
            camscript.SwitchBack();
            shakeCam = false;
        }
        else
        {
            yield return Wait.Seconds(doorDelay);
            if (isDoor) OpenDoor();
        }
        yield return Wait.Seconds(settleTime);
        shakeCam = false;
    }

    private void OpenDoor()
    {
        if (SoundSwitch.On) doorsound?.Play();
        doorani?.SetTrigger("active");
        shakeCam = true;
    }
}
