using QuenbysWorld.Engine.Core;

namespace QuenbysWorld.Engine.UI;

/// <summary>
/// A pressable widget: menu buttons that act on a click, and hold buttons (on-screen controls such as walking
/// left or right) that act between pointer down and pointer up. A touch that begins on the button presses it; the
/// release raises pointer up, and a click too when the finger is still over the button. A button that is not
/// interactable swallows touches and does nothing. Switching the button off while held releases it without a click.
/// Its state tints its image: <see cref="NormalColor"/>, <see cref="PressedColor"/> or <see cref="DisabledColor"/>.
/// A button that stands for one of the game's controls names it in <see cref="BoundControl"/>, so that a host's
/// keys and gamepad can hold it down as a finger would.
/// </summary>
public sealed class UiButton : UiWidget
{
    private bool interactable = true;
    private int pressCount;
    private UiImage? targetImage;
    private Color ownColor = Color.White;
    private Color normalColor = Color.White;
    private Color pressedColor = new(0.78f, 0.78f, 0.78f);
    private Color disabledColor = new(0.78f, 0.78f, 0.78f, 0.5f);

    public event Action? OnClick;

    public event Action? OnPointerDown;

    public event Action? OnPointerUp;

    public bool Interactable
    {
        get => interactable;
        set
        {
            if (interactable == value) return;
            interactable = value;
            if (!value && pressCount > 0 && GameObject.IsLive) Runtime.Ui.ReleaseButton(this);
            ApplyTint();
        }
    }

    /// <summary>
    /// The name of the control this button stands for, as the game names it ("walk left", "pause", ...); the host
    /// finds the button of a key or gamepad button by this name. Null for a button only touches and clicks press.
    /// </summary>
    public string? BoundControl { get; set; }

    /// <summary>True while at least one finger (or the keyboard) holds the button down.</summary>
    public bool IsPressed => pressCount > 0;

    /// <summary>Can be pressed right now: interactable and shown.</summary>
    public bool CanBePressed => interactable && IsVisible;

    /// <summary>The image the state colours tint; the image on the button's own object unless set.</summary>
    public UiImage? TargetImage
    {
        get => targetImage ?? GetComponent<UiImage>();
        set
        {
            var old = TargetImage;
            targetImage = value;
            if (old is not null && !ReferenceEquals(old, TargetImage)) old.StateTint = Color.White;
            ApplyTint();
        }
    }

    /// <summary>The tint of the target image (the button's own when it has none).</summary>
    public override Color Color
    {
        get => TargetImage?.Color ?? ownColor;
        set
        {
            if (TargetImage is { } image) image.Color = value;
            else ownColor = value;
        }
    }

    public Color NormalColor { get => normalColor; set { normalColor = value; ApplyTint(); } }

    public Color PressedColor { get => pressedColor; set { pressedColor = value; ApplyTint(); } }

    public Color DisabledColor { get => disabledColor; set { disabledColor = value; ApplyTint(); } }

    internal void ApplyTint()
    {
        if (TargetImage is not { } image) return;
        image.StateTint = !interactable ? disabledColor : pressCount > 0 ? pressedColor : normalColor;
    }

    internal void PointerDown()
    {
        pressCount++;
        ApplyTint();
        OnPointerDown?.Invoke();
    }

    internal void PointerUp(bool click)
    {
        if (pressCount > 0) pressCount--;
        ApplyTint();
        OnPointerUp?.Invoke();
        if (click) OnClick?.Invoke();
    }

    internal void RaiseClick() => OnClick?.Invoke();

    internal override void HandleActivate() => ApplyTint();

    internal override void HandleDeactivate()
    {
        if (pressCount > 0) Runtime.Ui.ReleaseButton(this);
        pressCount = 0;
        ApplyTint();
    }

    internal override void HandleCloned() => pressCount = 0;
}
