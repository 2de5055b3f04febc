/*
 * Runs component handlers when objects are created, switched on or off, or removed. The Created
 * and Activated flags on each component record which handlers have run, so a repeated call does
 * not run one again. The tree walks copy an object's components into a reusable list, run the
 * handlers, and recurse through the children; only removal visits the children first.
 */
using QuenbysWorld.Engine.Core;

namespace QuenbysWorld.Engine.Runtime;

/// <summary>Runs the creation, activation and deactivation handlers of components and object trees.</summary>
internal static class Lifecycle
{
    [ThreadStatic] private static List<Component>? scratch;

    public static void Activate(Component c)
    {
        if (!c.Created)
        {
            c.Created = true;
            c.HandleCreate();
        }
        // Tested after HandleCreate, since that handler may disable the component or destroy its
        // object.
        if (c.Enabled && c.GameObject.ActiveInHierarchy && !c.GameObject.IsDestroyed) EnableOne(c);
    }

    public static void EnableOne(Component c)
    {
        if (c.Activated) return;
        // Set before the handler runs, so a nested call from inside it returns at the check above.
        c.Activated = true;
        c.HandleActivate();
    }

    public static void DisableOne(Component c)
    {
        if (!c.Activated) return;
        c.Activated = false;
        c.HandleDeactivate();
    }

    /// <summary>Creation and activation handlers for an object that has just become active, parent before children.</summary>
    public static void ActivateTree(GameObject obj)
    {
        if (!obj.ActiveInHierarchy || obj.IsDestroyed) return;
        var list = Rent();
        list.AddRange(obj.Components);
        foreach (var c in list)
        {
            // A handler may have switched the object off; the components after it are then left
            // alone.
            if (!obj.ActiveInHierarchy) break;
            Activate(c);
        }
        Return(list);
        for (var i = 0; i < obj.Transform.ChildCount; i++)
        {
            var child = obj.Transform.GetChild(i).GameObject;
            if (child.ActiveSelf) ActivateTree(child);
        }
    }

    public static void DeactivateTree(GameObject obj)
    {
        var list = Rent();
        list.AddRange(obj.Components);
        foreach (var c in list) DisableOne(c);
        Return(list);
        for (var i = 0; i < obj.Transform.ChildCount; i++)
        {
            var child = obj.Transform.GetChild(i).GameObject;
            if (child.ActiveSelf) DeactivateTree(child);
        }
    }

    /// <summary>Removal handlers for every created component of the tree, children first.</summary>
    public static void RemoveTree(GameObject obj)
    {
        // Goes from the last child down, so a child that drops out during its own removal does not
        // shift the ones still to visit.
        for (var i = obj.Transform.ChildCount - 1; i >= 0; i--) RemoveTree(obj.Transform.GetChild(i).GameObject);
        var list = Rent();
        list.AddRange(obj.Components);
        foreach (var c in list)
        {
            if (!c.Created) continue;
            c.Created = false;
            c.HandleRemove();
        }
        Return(list);
    }

    /// <summary>
    /// Takes the thread's spare list and leaves null, so a nested walk started by a handler gets
    /// its own list instead of overwriting this one.
    /// </summary>
    private static List<Component> Rent()
    {
        var l = scratch ?? new List<Component>();
        scratch = null;
        return l;
    }

    private static void Return(List<Component> l)
    {
        l.Clear();
        scratch ??= l;
    }
}
