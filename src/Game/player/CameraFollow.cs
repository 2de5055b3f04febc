using System.Numerics;
using QuenbysWorld.Engine.Core;

namespace QuenbysWorld.Game.Player;

/// <summary>
/// The stage camera ("Main Camera"). Each physics step it keeps inside the stage bounds and moves at a limited speed
/// toward a fixed offset from the object it tracks (the hero, or what a lever shows for a moment); each frame it
/// scrolls the background layers by their depth and jitters while a shake runs.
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

    /// <summary>True while the camera shows something other than the hero; the hero then stands still.</summary>
    public static bool switchedFocus;

    /// <summary>Seconds of shake left; the camera shakes while this is 0 or more.</summary>
    public static float shakeTimer;

    /// <summary>How far the shake moves the camera, in world units.</summary>
    public static float shakeAmount;

    internal static void ResetStatics()
    {
        switchedFocus = false;
        shakeTimer = 0f;
        shakeAmount = 0f;
    }

    /// <summary>Shakes the camera by up to <paramref name="shakePwr"/> units for <paramref name="shakeDur"/> seconds; a new shake replaces a running one.</summary>
    public static void ShakeCamera(float shakePwr, float shakeDur)
    {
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
        switchedFocus = false;
        player = Find(Vosk_Controlls.ObjectName)!.Transform;
    }

    protected override void OnStartup()
    {
        previousCamPos = Transform.Position;
        parallaxScale = new float[paraBg.Length];
        for (var i = 0; i < paraBg.Length; i++) parallaxScale[i] = paraBg[i].Position.Z;
    }

    protected override void OnFrame()
    {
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

    /// <summary>Below the minimum gives the minimum, else above the maximum gives the maximum.</summary>
    private static float Clamp(float value, float min, float max) => value < min ? min : value > max ? max : value;
}
