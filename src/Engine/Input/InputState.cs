using System.Numerics;

namespace QuenbysWorld.Engine.Input;

/// <summary>
/// Input as the game sees it in the current frame. The host (desktop or test) reports presses at any time;
/// <see cref="BeginFrame"/> turns them into this frame's "went down" / "went up" edges, so a press and release
/// between two frames is still seen once. Virtual buttons are named by the game (a jump button, say), and the host
/// holds them for the keys it chooses.
/// </summary>
public sealed class InputState
{
    private readonly HashSet<Key> held = new();
    private readonly HashSet<Key> pendingDown = new();
    private readonly HashSet<Key> pendingUp = new();
    private readonly HashSet<Key> downThisFrame = new();
    private readonly HashSet<Key> upThisFrame = new();

    private readonly HashSet<string> buttonsHeld = new();
    private readonly HashSet<string> buttonsPendingDown = new();
    private readonly HashSet<string> buttonsPendingUp = new();
    private readonly HashSet<string> buttonsDown = new();
    private readonly HashSet<string> buttonsUp = new();

    private readonly Dictionary<int, PointerState> pointers = new();
    private readonly List<Touch> touches = new();
    private readonly List<int> finished = new();

    // ---- host side ----

    public void SetKey(Key key, bool down)
    {
        if (down)
        {
            if (held.Add(key)) pendingDown.Add(key);
        }
        else if (held.Remove(key)) pendingUp.Add(key);
    }

    public void SetButton(string name, bool down)
    {
        if (down)
        {
            if (buttonsHeld.Add(name)) buttonsPendingDown.Add(name);
        }
        else if (buttonsHeld.Remove(name)) buttonsPendingUp.Add(name);
    }

    /// <summary>Reports a pointer (finger or mouse button) position and whether it touches the screen.</summary>
    public void SetPointer(int fingerId, Vector2 position, bool down)
    {
        if (!pointers.TryGetValue(fingerId, out var p))
        {
            if (!down) return;
            p = new PointerState { Position = position, Began = true };
            pointers[fingerId] = p;
        }
        if (p.Position != position) p.Moved = true;
        p.Position = position;
        if (down)
        {
            if (p.Released) { p.Released = false; p.Began = true; }
        }
        else p.Released = true;
    }

    public void ReleaseAll()
    {
        foreach (var k in held.ToArray()) SetKey(k, false);
        foreach (var b in buttonsHeld.ToArray()) SetButton(b, false);
        foreach (var (id, p) in pointers) SetPointer(id, p.Position, false);
    }

    /// <summary>Turns the reports since the last frame into this frame's state.</summary>
    public void BeginFrame()
    {
        Swap(downThisFrame, pendingDown);
        Swap(upThisFrame, pendingUp);
        Swap(buttonsDown, buttonsPendingDown);
        Swap(buttonsUp, buttonsPendingUp);

        touches.Clear();
        finished.Clear();
        foreach (var (id, p) in pointers)
        {
            TouchPhase phase;
            if (p.Began) phase = TouchPhase.Began;
            else if (p.Released) phase = TouchPhase.Ended;
            else if (p.Moved) phase = TouchPhase.Moved;
            else phase = TouchPhase.Stationary;
            // A touch that began and ended between two frames shows as Began now and Ended next frame.
            touches.Add(new Touch(id, p.Position, phase));
            if (phase == TouchPhase.Ended) finished.Add(id);
            p.Began = false;
            p.Moved = false;
        }
        foreach (var id in finished) pointers.Remove(id);
        // By finger, not in the dictionary's order: that follows which fingers were lifted before, and a run must
        // see its touches in the same order however it got here.
        if (touches.Count > 1) touches.Sort(ByFinger);
    }

    private static readonly Comparison<Touch> ByFinger = static (a, b) => a.FingerId.CompareTo(b.FingerId);

    private static void Swap<T>(HashSet<T> current, HashSet<T> pending)
    {
        current.Clear();
        // A plain loop over the set: UnionWith takes it as IEnumerable and boxes its enumerator.
        foreach (var item in pending) current.Add(item);
        pending.Clear();
    }

    // ---- game side ----

    public bool GetKey(Key key) => held.Contains(key) || downThisFrame.Contains(key);

    public bool GetKeyDown(Key key) => downThisFrame.Contains(key);

    /// <summary>Whether the host holds the key down now: unlike <see cref="GetKey"/>, not a press already let go.</summary>
    public bool IsHeld(Key key) => held.Contains(key);

    /// <summary>Whether the host holds the virtual button down now: not a press already let go.</summary>
    public bool IsButtonHeld(string name) => buttonsHeld.Contains(name);

    public bool GetKeyUp(Key key) => upThisFrame.Contains(key);

    public bool GetButton(string name) => buttonsHeld.Contains(name) || buttonsDown.Contains(name);

    public bool GetButtonDown(string name) => buttonsDown.Contains(name);

    public bool GetButtonUp(string name) => buttonsUp.Contains(name);

    /// <summary>The device's back key, delivered as Escape.</summary>
    public bool BackKeyDown => downThisFrame.Contains(Key.Escape);

    public IReadOnlyList<Touch> Touches => touches;

    public int TouchCount => touches.Count;

    private sealed class PointerState
    {
        public Vector2 Position;
        public bool Began;
        public bool Moved;
        public bool Released;
    }
}
