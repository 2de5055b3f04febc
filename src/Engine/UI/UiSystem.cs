using System.Numerics;
using QuenbysWorld.Engine.Core;
using QuenbysWorld.Engine.Input;
using QuenbysWorld.Engine.Runtime;

namespace QuenbysWorld.Engine.UI;

/// <summary>
/// Keeps the canvases and screen widgets that are switched on, gives the desktop everything to draw in order,
/// and turns touches into button presses once a frame, before the behaviours' frame steps.
/// Draw order: screen widgets first (by their SortOrder), then each canvas by SortOrder (canvases with the same
/// order in the order they were switched on), its widgets in tree order: an object before its children, children
/// in sibling order. What draws later lies on top and takes the touch.
/// </summary>
public sealed class UiSystem
{
    /// <summary>The pointer id of presses made by keyboard or gamepad through <see cref="Press"/>.</summary>
    public const int NavigationPointer = int.MinValue;

    private readonly List<Canvas> canvases = new();
    private readonly List<Canvas> sortedCanvases = new();
    private readonly List<UiElement> screenElements = new();
    private readonly List<UiElement> sortedScreenElements = new();
    private readonly List<UiElement> drawOrder = new();
    private readonly List<Hold> presses = new();
    private readonly List<PlayControls> playControls = new();
    private GameRuntime? runtime;

    /// <summary>The canvases switched on, in the order they were switched on.</summary>
    public IReadOnlyList<Canvas> Canvases => canvases;

    /// <summary>Fingers (and the navigation pointer) holding a button down, with their buttons.</summary>
    public int PressCount => presses.Count;

    /// <summary>True while no <see cref="PlayControls"/> is active: what is shown is a menu, not play.</summary>
    public bool InMenu => playControls.Count == 0;

    /// <summary>
    /// Every element shown now, back to front (buttons and sliders included: the desktop draws the images and texts
    /// and skips the rest). The list is reused: it stays valid until the next call.
    /// </summary>
    public IReadOnlyList<UiElement> GetDrawOrder()
    {
        Rebuild();
        return drawOrder;
    }

    /// <summary>The topmost element that takes touches at a screen point (pixels, origin top-left), or null.</summary>
    public UiElement? HitTest(Vector2 point)
    {
        Rebuild();
        return Topmost(point);
    }

    /// <summary>Clicks a button as a finished tap would (keyboard and gamepad menus, tests); false when it cannot be pressed.</summary>
    public bool Click(UiButton button)
    {
        if (!button.CanBePressed) return false;
        button.RaiseClick();
        return true;
    }

    /// <summary>Holds a button down from the keyboard or a gamepad until <see cref="Release"/>; false when it cannot be pressed.</summary>
    public bool Press(UiButton button)
    {
        if (!button.CanBePressed) return false;
        if (IndexOf(NavigationPointer, button) >= 0) return true;
        presses.Add(new Hold(NavigationPointer, button));
        button.PointerDown();
        return true;
    }

    /// <summary>
    /// Lets go of a button held by <see cref="Press"/>: pointer up, then a click if it can still be pressed and
    /// <paramref name="click"/> is set (a key let go because the window lost focus must not pause the game).
    /// </summary>
    public void Release(UiButton button, bool click = true)
    {
        var i = IndexOf(NavigationPointer, button);
        if (i < 0) return;
        presses.RemoveAt(i);
        button.PointerUp(click: click && button.CanBePressed);
    }

    /// <summary>Before the behaviours' frame steps: touches that went down or up on buttons press and click them.</summary>
    internal void ProcessInput()
    {
        if (runtime is null) return;
        ReleaseUnpressable();
        var touches = runtime.Input.Touches;
        ReleaseLostFingers(touches);

        var orderFresh = false;
        for (var t = 0; t < touches.Count; t++)
        {
            var touch = touches[t];
            switch (touch.Phase)
            {
                case TouchPhase.Began:
                {
                    // A finger lifted and put down again between two frames only shows as a new touch.
                    var held = IndexOfFinger(touch.FingerId);
                    if (held >= 0)
                    {
                        ReleaseAt(held, click: false);
                        orderFresh = false;
                    }
                    if (!orderFresh) Rebuild();
                    orderFresh = true;
                    if (ButtonAt(touch.Position) is { CanBePressed: true } button)
                    {
                        presses.Add(new Hold(touch.FingerId, button));
                        orderFresh = false;
                        button.PointerDown();
                    }
                    break;
                }
                case TouchPhase.Ended or TouchPhase.Canceled:
                {
                    var held = IndexOfFinger(touch.FingerId);
                    if (held < 0) break;
                    var button = presses[held].Button;
                    presses.RemoveAt(held);
                    var over = false;
                    if (touch.Phase == TouchPhase.Ended)
                    {
                        if (!orderFresh) Rebuild();
                        over = ReferenceEquals(ButtonAt(touch.Position), button);
                    }
                    orderFresh = false;
                    button.PointerUp(click: over && button.CanBePressed);
                    break;
                }
            }
        }
    }

    internal void AddCanvas(Canvas canvas)
    {
        runtime ??= canvas.Runtime;
        if (!canvases.Contains(canvas)) canvases.Add(canvas);
    }

    internal void RemoveCanvas(Canvas canvas)
    {
        canvases.Remove(canvas);
        ReleaseUnpressable();
    }

    internal void AddScreenElement(UiElement element)
    {
        runtime ??= element.Runtime;
        if (!screenElements.Contains(element)) screenElements.Add(element);
    }

    internal void RemoveScreenElement(UiElement element) => screenElements.Remove(element);

    internal void AddPlayControls(PlayControls controls)
    {
        if (!playControls.Contains(controls)) playControls.Add(controls);
    }

    internal void RemovePlayControls(PlayControls controls) => playControls.Remove(controls);

    /// <summary>Lets go of every hold on a button without a click (it was switched off or made non-interactable).</summary>
    internal void ReleaseButton(UiButton button)
    {
        for (var i = presses.Count - 1; i >= 0; i--)
        {
            if (i >= presses.Count || !ReferenceEquals(presses[i].Button, button)) continue;
            ReleaseAt(i, click: false);
        }
    }

    private void ReleaseUnpressable()
    {
        for (var i = presses.Count - 1; i >= 0; i--)
        {
            if (i >= presses.Count || presses[i].Button.CanBePressed) continue;
            ReleaseAt(i, click: false);
        }
    }

    /// <summary>A finger that is no longer on the screen at all (it never reported an end) lets go of its button.</summary>
    private void ReleaseLostFingers(IReadOnlyList<Touch> touches)
    {
        for (var i = presses.Count - 1; i >= 0; i--)
        {
            if (i >= presses.Count) continue;
            var pointer = presses[i].Pointer;
            if (pointer == NavigationPointer || HasFinger(touches, pointer)) continue;
            ReleaseAt(i, click: false);
        }
    }

    private static bool HasFinger(IReadOnlyList<Touch> touches, int finger)
    {
        for (var i = 0; i < touches.Count; i++)
            if (touches[i].FingerId == finger) return true;
        return false;
    }

    private void ReleaseAt(int index, bool click)
    {
        var button = presses[index].Button;
        presses.RemoveAt(index);
        button.PointerUp(click);
    }

    private int IndexOfFinger(int finger)
    {
        for (var i = 0; i < presses.Count; i++)
            if (presses[i].Pointer == finger) return i;
        return -1;
    }

    private int IndexOf(int pointer, UiButton button)
    {
        for (var i = 0; i < presses.Count; i++)
            if (presses[i].Pointer == pointer && ReferenceEquals(presses[i].Button, button)) return i;
        return -1;
    }

    /// <summary>The button a touch at this point belongs to: that of the topmost element hit, or of one of its parents.</summary>
    private UiButton? ButtonAt(Vector2 point) =>
        Topmost(point) is UiWidget widget ? widget.GameObject.GetComponentInParent<UiButton>() : null;

    private UiElement? Topmost(Vector2 point)
    {
        if (runtime is null) return null;
        var screen = runtime.ScreenSize;
        for (var i = drawOrder.Count - 1; i >= 0; i--)
        {
            var e = drawOrder[i];
            if (e.RaycastTarget && e.TryGetHitRect(screen, out var rect) && rect.Contains(point)) return e;
        }
        return null;
    }

    private void Rebuild()
    {
        drawOrder.Clear();

        sortedScreenElements.Clear();
        foreach (var e in screenElements) InsertSorted(sortedScreenElements, e, ScreenSortOrder(e));
        foreach (var e in sortedScreenElements)
            if (e.IsVisible) drawOrder.Add(e);

        sortedCanvases.Clear();
        foreach (var c in canvases)
        {
            var at = sortedCanvases.Count;
            while (at > 0 && sortedCanvases[at - 1].SortOrder > c.SortOrder) at--;
            sortedCanvases.Insert(at, c);
        }
        foreach (var c in sortedCanvases)
            if (c.IsActiveAndEnabled) Collect(c.GameObject, isCanvasRoot: true);
    }

    private static void InsertSorted(List<UiElement> list, UiElement e, int order)
    {
        var at = list.Count;
        while (at > 0 && ScreenSortOrder(list[at - 1]) > order) at--;
        list.Insert(at, e);
    }

    private static int ScreenSortOrder(UiElement e) => e switch
    {
        ScreenText t => t.SortOrder,
        ScreenTexture t => t.SortOrder,
        _ => 0,
    };

    private void Collect(GameObject obj, bool isCanvasRoot)
    {
        var components = obj.Components;
        if (!isCanvasRoot)
        {
            // A canvas inside a canvas draws in its own turn.
            for (var i = 0; i < components.Count; i++)
                if (components[i] is Canvas) return;
        }
        for (var i = 0; i < components.Count; i++)
            if (components[i] is UiWidget { IsActiveAndEnabled: true } w) drawOrder.Add(w);
        var transform = obj.Transform;
        for (var i = 0; i < transform.ChildCount; i++)
        {
            var child = transform.GetChild(i).GameObject;
            if (child.ActiveSelf && !child.IsDestroyed) Collect(child, isCanvasRoot: false);
        }
    }

    private readonly record struct Hold(int Pointer, UiButton Button);
}
