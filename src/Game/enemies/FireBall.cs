using System.Numerics;
using QuenbysWorld.Engine.Audio;
using QuenbysWorld.Engine.Core;
using QuenbysWorld.Engine.Graphics;
using QuenbysWorld.Engine.Physics;
using QuenbysWorld.Game.State;

namespace QuenbysWorld.Game.Enemies;

/// <summary>
/// A fireball flying straight along x. It bursts on the hero or on the ground, once (the burst takes its collider
/// away), and is gone 1.5 s after the burst; one that meets nothing is gone 7.5 s after it was made.
/// </summary>
public sealed class FireBall : Behaviour
{
    public const float Lifetime = 7.5f;
    public const float BurstTime = 1.5f;

    public GameObject fireFX = null!;

    /// <summary>Units per second; positive flies right.</summary>
    public float speed;
    public SpriteRenderer spriti = null!;
    public BoxCollider boxCol = null!;
    public AudioClip? spawnS;
    public AudioClip? destroyS;

    private AudioSource audio = null!;

    protected override void OnActivate()
    {
        spriti = GetComponent<SpriteRenderer>()!;
        boxCol = GetComponent<BoxCollider>()!;
        audio = GetComponent<AudioSource>()!;
        if (SoundSwitch.On) PlayOn(spawnS);
        Destroy(GameObject, Lifetime);
    }

    protected override void OnFrame()
    {
        var p = Transform.Position;
        Transform.Position = new Vector3(p.X + speed * Time.DeltaTime, p.Y, p.Z);
    }

    protected override void OnTriggerBegin(Collider other)
    {
        if (!other.CompareTag("Player") && !other.CompareTag("Ground")) return;
        fireFX.SetActive(true);
        if (SoundSwitch.On) PlayOn(destroyS);
        boxCol.Enabled = false;
        spriti.Visible = false;
        Destroy(GameObject, BurstTime);
        speed = 0f;
    }

    /// <summary>Puts the ball away at once.</summary>
    public void Disabling() => GameObject.SetActive(false);

    private void PlayOn(AudioClip? clip)
    {
        audio.Clip = clip;
        audio.Play();
    }
}
