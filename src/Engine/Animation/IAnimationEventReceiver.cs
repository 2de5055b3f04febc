namespace QuenbysWorld.Engine.Animation;

/// <summary>
/// A component on an animated object that wants the clips' named events (a footstep, the frame a blow lands).
/// Every enabled receiver on the animator's own object gets each event, in component order.
/// </summary>
public interface IAnimationEventReceiver
{
    void OnAnimationEvent(Animator animator, string eventName);
}
