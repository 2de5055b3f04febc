using System.Numerics;
using QuenbysWorld.Engine.Core;
using QuenbysWorld.Engine.Graphics;
using QuenbysWorld.Engine.UI;

namespace QuenbysWorld.Game.Hud;

/// <summary>
/// Gives a button of the menu or the HUD the art of its state. A button is drawn in pieces (a HUD button as a left
/// cap, a stretching middle and a right cap; the others in one piece), each with its normal, pressed, disabled and
/// (on the HUD's screens) selected picture. While held, its label or icon sinks onto the button's lip with the face;
/// a button without a pressed picture (a world card, the chest) shrinks a little instead.
/// </summary>
public sealed class ButtonLook : Behaviour
{
    public UiButton button = null!;
    public UiImage[] pieces = [];
    public Sprite?[] normal = [];
    public Sprite?[] pressed = [];
    public Sprite?[] disabled = [];
    public Sprite?[] selectedArt = [];

    /// <summary>The label or icon that sinks while the button is held.</summary>
    public Transform? face;

    /// <summary>How far the face sinks, in reference pixels: the lip is 2 art pixels, 8 at four times their size.</summary>
    public float sink = 8f;

    /// <summary>The size of a held button that has no pressed picture.</summary>
    public float pressedScale = 0.95f;

    /// <summary>The one the keys would press: shown with a white outline.</summary>
    public bool selected;

    private Vector3 faceRest;

    protected override void OnCreate()
    {
        if (face is not null) faceRest = face.LocalPosition;
    }

    protected override void OnFrame()
    {
        var down = button.IsPressed && button.Interactable;
        var art = !button.Interactable && Drawn(disabled) ? disabled
            : down && Drawn(pressed) ? pressed
            : selected && Drawn(selectedArt) ? selectedArt
            : normal;
        for (var i = 0; i < pieces.Length && i < art.Length; i++)
            if (art[i] is { } sprite && !ReferenceEquals(pieces[i].Sprite, sprite)) pieces[i].Sprite = sprite;

        if (face is not null)
        {
            var at = down ? faceRest - new Vector3(0f, sink, 0f) : faceRest;
            if (face.LocalPosition != at) face.LocalPosition = at;
        }
        if (!Drawn(pressed))
        {
            var scale = down ? new Vector3(pressedScale, pressedScale, 1f) : Vector3.One;
            if (Transform.LocalScale != scale) Transform.LocalScale = scale;
        }
    }

    private static bool Drawn(Sprite?[] art) => art.Length > 0 && art[0] is not null;
}
