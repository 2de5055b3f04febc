using System.Numerics;
using QuenbysWorld.Engine.Core;

namespace QuenbysWorld.Game.Player;

/// <summary>
/// How Quenby moves, in one place. Speeds are in units (tiles) per second at 16 pixels per unit; the walking step
/// itself is fixed per physics step (<see cref="Vosk_Controlls.WalkStep"/>), which makes 12.6 units per second at
/// 60 steps a second. content/stages/README.md gives stage designers the jumps these numbers make.
/// </summary>
public static class HeroTuning
{
    /// <summary>The stage's gravity: snappy, so that a fast runner's jumps stay short enough to aim.</summary>
    public static readonly Vector2 Gravity = new(0f, -45f);

    /// <summary>Upward speed of a jump (and of the bounce off a weak spot): a ground jump clears three tiles.</summary>
    public const float JumpForce = 18f;

    /// <summary>Letting go of jump caps the rise at this speed: a tap is a hop of about half a tile.</summary>
    public const float JumpShort = 7f;

    /// <summary>Walking adds no step while the body already moves this fast in the walking direction.</summary>
    public const float MaxSpeed = 10f;

    /// <summary>The ground check reaches this far round the soles, so she can still jump from a ledge's very edge.</summary>
    public const float GroundRadius = 0.2f;

    /// <summary>Half the body's height: the hero's object is her middle, her soles are this far below it.</summary>
    public const float HalfHeight = 0.4375f;

    public const float HalfWidth = 0.28f;

    /// <summary>The end of the wall probe, ahead of her lower body: walls within 0.12 units stop the walking.</summary>
    public static readonly Vector2 WallProbe = new(0.4f, -0.2f);

    /// <summary>Stones in the slingshot's pool.</summary>
    public const int StonePool = 6;

    /// <summary>The camera's top speed: faster than she runs, so it keeps her in view.</summary>
    public const float CameraDamping = 20f;

    /// <summary>The camera looks at a point a little above her, so more of what lies ahead and above shows.</summary>
    public static readonly Vector3 CameraOffset = new(0f, 1.5f, -10f);

    /// <summary>
    /// However fast she falls or jumps, her middle keeps this far from the view's sides (x) and from its top and
    /// bottom (y), as long as the stage's bounds let the camera move.
    /// </summary>
    public static readonly Vector2 CameraEdgeMargin = new(1.5f, 2f);

    /// <summary>
    /// The camera keeps to the stage's sides only while it is more than this above or below the hero. At the top
    /// or the bottom of a stage it stops short of her offset, so anything above 0 would let it slide past the
    /// stage's side there: 0 keeps the sides at every height.
    /// </summary>
    public const float CameraYMargin = 0f;

    /// <summary>
    /// The backdrop layers close this share of the way to where their depth puts them each second. The camera
    /// computes that place from one frame's movement, so anything below the frame rate would leave the layers
    /// behind it; at 60 and more a layer follows by exactly its depth.
    /// </summary>
    public const float ParallaxSmoothing = 60f;

    public static readonly Color HurtTint = new(1f, 0.45f, 0.45f, 0.85f);
}
