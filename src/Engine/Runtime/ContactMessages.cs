/*
 * Turns one contact event into handler calls. The public methods tag the event with a kind and
 * hand it to Send, which picks one or two target objects; DeliverTo then gathers a target's
 * behaviours into a per-thread list and calls the handler for that kind. AnyHearsContinue tells
 * beforehand whether a continuing overlap has a possible listener.
 */
using QuenbysWorld.Engine.Core;
using QuenbysWorld.Engine.Physics;

namespace QuenbysWorld.Engine.Runtime;

/// <summary>
/// Delivers contacts to the behaviours of the collider's own object and, when different, of the object that
/// owns its body. Only active, enabled, started behaviours hear them.
/// </summary>
public static class ContactMessages
{
    /// <summary>
    /// Null while a delivery is using the list, so a delivery begun from within a handler makes its
    /// own instead of changing the one being walked.
    /// </summary>
    [ThreadStatic] private static List<Behaviour>? scratch;

    public static void TriggerBegin(Collider self, Collider other) => Send(self, other, null, Kind.TriggerBegin);

    public static void TriggerContinue(Collider self, Collider other) => Send(self, other, null, Kind.TriggerContinue);

    public static void TriggerEnd(Collider self, Collider other) => Send(self, other, null, Kind.TriggerEnd);

    public static void CollisionBegin(Collider self, Collision collision) => Send(self, collision.Collider, collision, Kind.CollisionBegin);

    private enum Kind { TriggerBegin, TriggerContinue, TriggerEnd, CollisionBegin }

    private static void Send(Collider self, Collider other, Collision? collision, Kind kind)
    {
        var own = self.GameObject;
        DeliverTo(own, other, collision, kind);
        var bodyOwner = self.AttachedBodyObject;
        // The comparison keeps a collider on the body's own object from hearing the contact twice.
        if (bodyOwner is not null && bodyOwner != own) DeliverTo(bodyOwner, other, collision, kind);
    }

    /// <summary>Whether any behaviour would hear that the overlap of <paramref name="a"/> and <paramref name="b"/> goes on.</summary>
    internal static bool AnyHearsContinue(Collider a, Collider b) => HearsContinue(a) || HearsContinue(b);

    /// <summary>
    /// Must pick the same targets as Send, or a wanted event could be judged unheard.
    /// </summary>
    private static bool HearsContinue(Collider c)
    {
        var own = c.GameObject;
        if (HasContinueHandler(own)) return true;
        var bodyOwner = c.AttachedBodyObject;
        return bodyOwner is not null && bodyOwner != own && HasContinueHandler(bodyOwner);
    }

    private static bool HasContinueHandler(GameObject target)
    {
        var components = target.Components;
        for (var i = 0; i < components.Count; i++)
            if (components[i] is Behaviour { HandlesTriggerContinue: true }) return true;
        return false;
    }

    private static void DeliverTo(GameObject target, Collider other, Collision? collision, Kind kind)
    {
        if (target.IsDestroyed) return;
        var list = scratch ?? new List<Behaviour>();
        scratch = null;
        target.GetComponents(list);
        foreach (var b in list)
        {
            // Tested just before each call, so a behaviour switched off by an earlier handler in
            // this loop is skipped.
            if (!b.Started || !b.IsActiveAndEnabled) continue;
            switch (kind)
            {
                case Kind.TriggerBegin: b.InvokeTriggerBegin(other); break;
                case Kind.TriggerContinue: b.InvokeTriggerContinue(other); break;
                case Kind.TriggerEnd: b.InvokeTriggerEnd(other); break;
                // The collision is non-null here because only CollisionBegin sends this kind; the
                // trigger methods pass null.
                case Kind.CollisionBegin: b.InvokeCollisionBegin(collision!); break;
            }
        }
        list.Clear();
        scratch = list;
    }
}
