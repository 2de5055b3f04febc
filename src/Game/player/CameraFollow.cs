using System.Numerics;
using QuenbysWorld.Engine.Core;
using QuenbysWorld.Engine.Graphics;

namespace QuenbysWorld.Game.Player;

/// <summary>
/// The stage camera ("Main Camera"). Each physics step it keeps inside the stage bounds and moves at a limited speed
/// toward a fixed offset from the object it tracks (the hero, or what a lever shows for a moment); each frame it
/// keeps the hero clear of the view's edges, scrolls the background layers by their depth and jitters while a shake
/// runs.
/// </summary>
public sealed class CameraFollow : Behaviour
{
    public float yMargin = 1f;
    public Vector2 maxXAndY;
    public Vector2 minXAndY;
    public float posDamping;
    public Vector3 offset;
    public Transform player = null!;
    public Transform? tmpPlayer;
    public Transform[] paraBg = [];
    public float[] parallaxScale = [];
    public float paraSmooth;
    public Vector3 previousCamPos;

    /// <summary>
    /// How near the view's sides (x) and its top and bottom (y) the hero may come, in tiles. She falls faster than
    /// the camera follows, so without it a long fall takes her out of the view.
    /// </summary>
    public Vector2 edgeMargin;

    private Vector2 halfView = Camera2D.DefaultViewSize * 0.5f;

    // Where the hero was in the view at the end of the last frame. She may stay as far out as she already was, so that
    // after a lever's door the camera goes back to her at its own speed instead of jumping.
    private Vector2 heroInView;

    /// <summary>True while the camera shows something other than the hero; the hero then stands still.</summary>
    [ThreadStatic] public static bool switchedFocus;

    /// <summary>Seconds of shake left; the camera shakes while this is 0 or more.</summary>
    [ThreadStatic] public static float shakeTimer;

    /// <summary>How far the shake moves the camera, in world units.</summary>
    [ThreadStatic] public static float shakeAmount;

    internal static void ResetStatics()
    {
        switchedFocus = false;
        shakeTimer = 0f;
        shakeAmount = 0f;
    }

    /// <summary>Shakes the camera by up to <paramref name="shakePwr"/> units for <paramref name="shakeDur"/> seconds; a new shake replaces a running one. Not at all with screen shake off.</summary>
    public static void ShakeCamera(float shakePwr, float shakeDur)
    {
        if (!Menus.PlayerSettings.Current.ScreenShake) return;
        shakeAmount = shakePwr;
        shakeTimer = shakeDur;
    }

    /// <summary>Tracks another object until <see cref="SwitchBack"/>.</summary>
    public void SwitchFocus(Transform newTrans)
    {
        switchedFocus = true;
        tmpPlayer = player;
        player = newTrans;
    }

    public void SwitchBack()
    {
        switchedFocus = false;
        if (tmpPlayer is not null) player = tmpPlayer;
    }

    protected override void OnCreate()
    {
        // A stage's camera starts as a fresh game's does, whatever shake the last stage left running: the shake
        // draws random numbers, and the stage must draw the same ones however it was reached.
        ResetStatics();
        player = Find(Vosk_Controlls.ObjectName)!.Transform;
    }

    protected override void OnStartup()
    {
        if (GetComponent<Camera2D>() is { } view) halfView = view.ViewSize * 0.5f;
        heroInView = (player.Position - Transform.Position).XY();
        previousCamPos = Transform.Position;
        parallaxScale = new float[paraBg.Length];
        for (var i = 0; i < paraBg.Length; i++) parallaxScale[i] = paraBg[i].Position.Z;
    }

    protected override void OnFrame()
    {
        KeepHeroClearOfEdges();
        var camera = Transform.Position;
        var fraction = paraSmooth * Time.DeltaTime;
        for (var i = 0; i < paraBg.Length; i++)
        {
            var layer = paraBg[i];
            var position = layer.Position;
            var parallax = (previousCamPos.X - camera.X) * parallaxScale[i];
            var target = new Vector3(position.X + parallax, position.Y, position.Z);
            layer.Position = Vectors.Lerp(position, target, fraction);
        }
        previousCamPos = camera;

        if (shakeTimer >= 0f)
        {
            var p = Random.InsideUnitCircle();
            Transform.Position += new Vector3(p.X * shakeAmount, p.Y * shakeAmount, 0f);
            shakeTimer -= Time.DeltaTime;
        }
    }

    protected override void OnPhysicsStep()
    {
        var camera = Transform.Position;
        var target = player.Position;
        var tx = camera.X;
        var ty = camera.Y;
        // Sideways the bounds hold only while the camera is well above or below what it tracks.
        if (MathF.Abs(camera.Y - target.Y) > yMargin) tx = Clamp(tx, minXAndY.X, maxXAndY.X);
        ty = Clamp(ty, minXAndY.Y, maxXAndY.Y);
        camera = new Vector3(tx, ty, camera.Z);

        Transform.Position = Vectors.MoveTowards(camera, target + offset, posDamping * Time.DeltaTime);
    }

    /// <summary>
    /// Moves the camera just far enough that the hero is no nearer the view's edges than <see cref="edgeMargin"/>, or
    /// than she already was, and never past the stage bounds to do so. It runs after the physics has moved her, so
    /// the frame drawn keeps her clear, and rests while a lever shows something else.
    /// </summary>
    private void KeepHeroClearOfEdges()
    {
        if (switchedFocus)
        {
            // The hero waits in tmpPlayer while a lever shows its door.
            if (tmpPlayer is not null) heroInView = (tmpPlayer.Position - Transform.Position).XY();
            return;
        }
        var camera = Transform.Position;
        var offset = (player.Position - camera).XY();
        var room = halfView - edgeMargin;
        var x = Held(camera.X, offset.X, heroInView.X, room.X, minXAndY.X, maxXAndY.X);
        var y = Held(camera.Y, offset.Y, heroInView.Y, room.Y, minXAndY.Y, maxXAndY.Y);
        if (x != camera.X || y != camera.Y) Transform.Position = new Vector3(x, y, camera.Z);
        heroInView = (player.Position - Transform.Position).XY();
    }

    /// <summary>One axis of <see cref="KeepHeroClearOfEdges"/>: the camera coordinate that keeps the hero's offset within the room.</summary>
    private static float Held(float camera, float offset, float lastOffset, float room, float min, float max)
    {
        var low = MathF.Min(-room, lastOffset);
        var high = MathF.Max(room, lastOffset);
        if (offset < low) return MathF.Max(camera + offset - low, MathF.Min(camera, min));
        if (offset > high) return MathF.Min(camera + offset - high, MathF.Max(camera, max));
        return camera;
    }

    /// <summary>Below the minimum gives the minimum, else above the maximum gives the maximum.</summary>
    private static float Clamp(float value, float min, float max) => value < min ? min : value > max ? max : value;
}
