using QuenbysWorld.Engine.Core;
using QuenbysWorld.Engine.Graphics;
using QuenbysWorld.Engine.UI;

namespace QuenbysWorld.Game.Menus;

/// <summary>
/// Gives a button the art of its state: the normal, pressed or greyed-out picture, with its label or icon sinking
/// onto the button's lip while it is held. Without a pressed picture the whole button shrinks a little instead.
/// </summary>
public sealed class MenuButtonLook : Behaviour
{
    public UiButton button = null!;
    public UiImage image = null!;
    public Sprite? normal;
    public Sprite? pressed;
    public Sprite? disabled;

    /// <summary>The label or icon that sinks while the button is held; it rests at its own place otherwise.</summary>
    public Transform? face;

    /// <summary>How far the face sinks, in reference pixels: the lip is 2 art pixels, 8 at four times their size.</summary>
    public float sink = 8f;

    /// <summary>The size of a held button that has no pressed picture.</summary>
    public float pressedScale = 0.95f;

    private System.Numerics.Vector3 faceRest;

    protected override void OnCreate()
    {
        if (face is not null) faceRest = face.LocalPosition;
    }

    protected override void OnFrame()
    {
        var down = button.IsPressed && button.Interactable;
        var sprite = !button.Interactable && disabled is not null ? disabled : down && pressed is not null ? pressed : normal;
        if (sprite is not null && !ReferenceEquals(image.Sprite, sprite)) image.Sprite = sprite;

        if (face is not null)
        {
            var at = down ? faceRest - new System.Numerics.Vector3(0f, sink, 0f) : faceRest;
            if (face.LocalPosition != at) face.LocalPosition = at;
        }
        if (pressed is null)
        {
            var scale = down ? new System.Numerics.Vector3(pressedScale, pressedScale, 1f) : System.Numerics.Vector3.One;
            if (Transform.LocalScale != scale) Transform.LocalScale = scale;
        }
    }
}
