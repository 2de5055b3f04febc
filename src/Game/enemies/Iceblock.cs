using System.Numerics;
using QuenbysWorld.Engine.Core;
using QuenbysWorld.Game.Player;

namespace QuenbysWorld.Game.Enemies;

/// <summary>
/// A block of ice that slides while the hero stands within <see cref="rayDistance"/> of one of its sides and faces
/// it, whether she walks or not. It moves by its object, not by physics; the signs of the two speeds give the
/// directions.
/// </summary>
public sealed class Iceblock : Behaviour
{
    /// <summary>Signed x speed while the hero pushes from the left.</summary>
    public float speedL;

    /// <summary>Signed x speed while the hero pushes from the right.</summary>
    public float speedR;
    public float rayDistance;
    public Transform colLeft = null!;
    public Transform colRight = null!;

    protected override void OnFrame()
    {
        var left = Physics.Raycast(colLeft.Position.XY(), -Vector2.UnitX, rayDistance);
        var right = Physics.Raycast(colRight.Position.XY(), Vector2.UnitX, rayDistance);
        if (FacesBlock(left, facingRight: true)) Slide(speedL);
        if (FacesBlock(right, facingRight: false)) Slide(speedR);
    }

    private static bool FacesBlock(Engine.Physics.RaycastHit hit, bool facingRight) =>
        hit.GameObject is { } obj && obj.CompareTag("Player") &&
        obj.GetComponent<Vosk_Controlls>() is { } hero && hero.facingRight == facingRight;

    private void Slide(float speed)
    {
        var p = Transform.Position;
        Transform.Position = new Vector3(p.X + speed * Time.DeltaTime, p.Y, p.Z);
    }
}
