using System.Numerics;
using QuenbysWorld.Engine.Core;
using QuenbysWorld.Engine.Input;
using QuenbysWorld.Engine.Runtime;
using QuenbysWorld.Engine.UI;

namespace QuenbysWorld.Game.Menus;

/// <summary>
/// Lets the keyboard and the gamepad (whose stick and A button the desktop turns into arrows and Enter) work the
/// menu: the arrows move a highlight to the nearest button in that direction, Enter holds the highlighted button
/// down and clicks it when let go. The highlight appears with the first arrow or Enter and hides again when the
/// mouse is used. Only buttons that are shown, pressable and on screen take the highlight; while a dialog is open
/// only its own buttons do, and when it closes the highlight goes back where it was.
/// </summary>
public sealed class MenuNavigation : Behaviour
{
    /// <summary>Every button under this object can take the highlight.</summary>
    public GameObject root = null!;

    /// <summary>The highlight; it rides on the highlighted button as its last child, so it moves and pops with it.</summary>
    public GameObject highlight = null!;

    /// <summary>Dialogs that hold the highlight while open, the one on top first.</summary>
    public GameObject[] dialogs = [];

    /// <summary>Where the highlight goes first on each screen (the play button, the first world, stage 1, a dialog's answer).</summary>
    public UiButton[] preferred = [];

    private readonly List<UiButton> buttons = new();
    private int[] scopes = [];
    private Vector2[] lastCentres = [];
    private int[] stillFor = [];
    private bool anyMoving;

    /// <summary>Frames a button must stand still before it takes the highlight: the first key of a slide holds still for one.</summary>
    private const int SettleFrames = 6;
    private UiButton? focused;
    private UiButton? held;
    private UiButton? outerFocus;
    private int shownScope = -1;
    private bool shown;

    /// <summary>The highlighted button, or null while the highlight is hidden.</summary>
    public UiButton? Focused => shown ? focused : null;

    /// <summary>Puts the highlight on <paramref name="button"/> at once and shows it, as a key that chose the button would.</summary>
    public void Highlight(UiButton button)
    {
        if (!shown) TrackMovement(firstLook: true);
        shown = true;
        Focus(button);
    }

    protected override void OnStartup()
    {
        root.GetComponentsInChildren(buttons, includeInactive: true);
        scopes = new int[buttons.Count];
        lastCentres = new Vector2[buttons.Count];
        stillFor = new int[buttons.Count];
        for (var i = 0; i < buttons.Count; i++) scopes[i] = DialogOf(buttons[i].GameObject);
        highlight.SetActive(false);
    }

    private int DialogOf(GameObject obj)
    {
        for (var t = obj.Transform; t is not null; t = t.Parent)
            for (var d = 0; d < dialogs.Length; d++)
                if (ReferenceEquals(dialogs[d], t.GameObject)) return d;
        return -1;
    }

    protected override void OnFrame()
    {
        if (TouchBegan()) Hide();

        var scope = OpenDialog();
        if (scope != shownScope)
        {
            // The button a dialog was opened from gets the highlight back when the dialog closes.
            if (shownScope == -1) outerFocus = focused;
            shownScope = scope;
        }
        var direction = Direction();
        var enter = Input.GetKeyDown(Key.Enter);

        if ((direction != Vector2.Zero || enter) && !shown)
        {
            // The first key only shows where the highlight is, so nothing is pressed by surprise.
            shown = true;
            TrackMovement(firstLook: true);
            Place(scope);
            return;
        }
        if (!shown) return;
        TrackMovement(firstLook: false);

        if (focused is null || !IsCandidate(focused, scope)) Place(scope);
        if (direction != Vector2.Zero && focused is not null) Move(direction, scope);

        if (enter && focused is not null && Runtime.Ui.Press(focused)) held = focused;
        if (held is not null && !Input.GetKey(Key.Enter))
        {
            var button = held;
            held = null;
            Runtime.Ui.Release(button);
        }
    }

    /// <summary>Notes which buttons stand still, so the highlight never lands on a panel that is sliding.</summary>
    private void TrackMovement(bool firstLook)
    {
        anyMoving = false;
        for (var i = 0; i < buttons.Count; i++)
        {
            var visible = buttons[i].IsVisible;
            var centre = visible ? Centre(buttons[i]) : new Vector2(float.NaN);
            var still = firstLook || !visible || Vector2.DistanceSquared(centre, lastCentres[i]) < 0.25f;
            stillFor[i] = firstLook ? SettleFrames : still ? Math.Min(stillFor[i] + 1, SettleFrames) : 0;
            lastCentres[i] = centre;
            if (visible && stillFor[i] < SettleFrames) anyMoving = true;
        }
    }

    private bool TouchBegan()
    {
        var touches = Input.Touches;
        for (var i = 0; i < touches.Count; i++)
            if (touches[i].Phase == TouchPhase.Began) return true;
        return false;
    }

    private Vector2 Direction()
    {
        if (Input.GetKeyDown(Key.Left)) return new Vector2(-1f, 0f);
        if (Input.GetKeyDown(Key.Right)) return new Vector2(1f, 0f);
        if (Input.GetKeyDown(Key.Up)) return new Vector2(0f, -1f);
        if (Input.GetKeyDown(Key.Down)) return new Vector2(0f, 1f);
        return Vector2.Zero;
    }

    private void Hide()
    {
        if (held is not null)
        {
            Runtime.Ui.Release(held, click: false);
            held = null;
        }
        shown = false;
        highlight.SetActive(false);
    }

    private int OpenDialog()
    {
        for (var d = 0; d < dialogs.Length; d++)
            if (dialogs[d].ActiveInHierarchy) return d;
        return -1;
    }

    private int IndexOf(UiButton button)
    {
        for (var i = 0; i < buttons.Count; i++)
            if (ReferenceEquals(buttons[i], button)) return i;
        return -1;
    }

    private bool IsCandidate(UiButton button, int scope) => IndexOf(button) is var i and >= 0 && IsCandidate(i, scope);

    /// <summary>Shown, pressable, standing still and wholly on screen, in the scope that holds the highlight.</summary>
    private bool IsCandidate(int index, int scope)
    {
        var button = buttons[index];
        if (scopes[index] != scope || stillFor[index] < SettleFrames || !button.CanBePressed) return false;
        var rect = button.ScreenRect;
        var screen = Runtime.ScreenSize;
        return rect.X >= -0.5f && rect.Y >= -0.5f && rect.X + rect.Width <= screen.X + 0.5f && rect.Y + rect.Height <= screen.Y + 0.5f;
    }

    /// <summary>Puts the highlight where it belongs on the screen now showing, once nothing on it slides any more.</summary>
    private void Place(int scope)
    {
        if (anyMoving)
        {
            Focus(null);
            return;
        }

        if (scope == -1 && outerFocus is not null)
        {
            var back = outerFocus;
            outerFocus = null;
            if (IsCandidate(back, scope))
            {
                Focus(back);
                return;
            }
        }

        for (var i = 0; i < preferred.Length; i++)
        {
            if (!IsCandidate(preferred[i], scope)) continue;
            Focus(preferred[i]);
            return;
        }

        // Otherwise the button nearest the middle of the screen.
        UiButton? best = null;
        var bestDistance = float.MaxValue;
        var middle = Runtime.ScreenSize * 0.5f;
        for (var i = 0; i < buttons.Count; i++)
        {
            if (!IsCandidate(i, scope)) continue;
            var d = Vector2.DistanceSquared(Centre(buttons[i]), middle);
            if (d >= bestDistance) continue;
            bestDistance = d;
            best = buttons[i];
        }
        Focus(best);
    }

    /// <summary>The nearest button whose centre lies in the direction, preferring those in line with the highlight.</summary>
    private void Move(Vector2 direction, int scope)
    {
        var from = Centre(focused!);
        UiButton? best = null;
        var bestScore = float.MaxValue;
        for (var i = 0; i < buttons.Count; i++)
        {
            var candidate = buttons[i];
            if (ReferenceEquals(candidate, focused) || !IsCandidate(i, scope)) continue;
            var d = Centre(candidate) - from;
            var along = Vector2.Dot(d, direction);
            var across = MathF.Abs(d.X * direction.Y - d.Y * direction.X);
            // Only what lies within a broad cone that way counts, and the nearer the line the better.
            if (along < 1f || along < 0.5f * across) continue;
            var score = along + 3f * across;
            if (score >= bestScore) continue;
            bestScore = score;
            best = candidate;
        }
        if (best is not null) Focus(best);
    }

    private static Vector2 Centre(UiButton button)
    {
        var r = button.ScreenRect;
        return new Vector2(r.X + r.Width * 0.5f, r.Y + r.Height * 0.5f);
    }

    private void Focus(UiButton? button)
    {
        if (held is not null && !ReferenceEquals(held, button))
        {
            Runtime.Ui.Release(held, click: false);
            held = null;
        }
        focused = button;
        if (button is null)
        {
            highlight.SetActive(false);
            return;
        }
        highlight.Transform.SetParent(button.Transform, keepWorldPosition: false);
        highlight.SetActive(true);
    }
}
