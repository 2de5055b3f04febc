using System.Numerics;
using QuenbysWorld.Engine.Core;
using QuenbysWorld.Engine.Graphics;
using QuenbysWorld.Engine.Physics;
using QuenbysWorld.Game.Enemies;
using QuenbysWorld.Game.Scenes.Stages;

namespace QuenbysWorld.Game.Scenes.Prefabs;

/// <summary>
/// The pieces the enemies and hazards share: the puff where an enemy dies, the stars where it is hit, corpses that
/// pop up and fall out of the stage, and the sorting of everything in the playfield.
/// </summary>
internal static class EnemyEffects
{
    /// <summary>Behind the hero, who is drawn at 0: she stands in front of what she fights.</summary>
    public const int EnemyOrder = -2;

    /// <summary>Heavy things and blocks, behind the enemies.</summary>
    public const int HazardOrder = -4;

    /// <summary>Fireballs and falling ice are in front, where the player sees them coming.</summary>
    public const int ProjectileOrder = 3;

    /// <summary>Puffs, stars and corpses, in front of everything in the playfield.</summary>
    public const int EffectOrder = 6;

    public static readonly Color Smoke = Palette.Hex("#c9d7e1");
    public static readonly Color Pebble = Palette.Hex("#94b0c2");
    public static readonly Color Ember = Palette.Hex("#f7a23b");
    public static readonly Color Flame = Palette.Hex("#ffd34e");

    /// <summary>A child at <paramref name="at"/> drawn over the enemies and played by its animation: a puff, a star, a cloud of dust.</summary>
    public static GameObject Effect(StageBuilder builder, GameObject parent, string name, Vector2 at, string sprite, string controller)
    {
        var effect = parent.CreateChild(name);
        effect.Layer = Layers.Effects;
        effect.Transform.LocalPosition = new Vector3(at, 0f);
        PrefabKit.Picture(builder, effect, sprite, EffectOrder);
        PrefabKit.Animator(builder, effect, controller);
        return effect;
    }

    /// <summary>The death puff: a switched-off child that swells into a cloud with a ring of dust when switched on.</summary>
    public static GameObject Poof(StageBuilder builder, GameObject parent, Vector2 at)
    {
        var poof = Effect(builder, parent, "Poof", at, "enemy_poof_0", "enemy_poof");
        Burst(poof, Smoke, 10, 2.5f, 0f);
        poof.SetActive(false);
        return poof;
    }

    /// <summary>
    /// The star where the hero's punch or feet land on a weak spot. While it shows it is a weak spot itself, so a
    /// hero whose feet broke the weak spot a step before the rest of her reached it still bounces off.
    /// </summary>
    public static GameObject Pow(StageBuilder builder, GameObject parent, Vector2 at, Vector2 spring)
    {
        var pow = parent.CreateChild("Pow");
        pow.Tag = "KillBox";
        pow.Layer = GameLayers.Enemy;
        pow.Transform.LocalPosition = new Vector3(at, 0f);
        PrefabKit.Picture(builder, pow, "enemy_pow", EffectOrder);
        PrefabKit.Animator(builder, pow, "enemy_pow");
        PrefabKit.TriggerBox(pow, spring);
        pow.SetActive(false);
        return pow;
    }

    /// <summary>Where a stone hits a weak spot: a star and a spray of grit.</summary>
    public static GameObject Bonk(StageBuilder builder, GameObject parent, Vector2 at)
    {
        var bonk = Effect(builder, parent, "Bonk", at, "enemy_pow", "enemy_pow");
        Burst(bonk, Pebble, 12, 4f, -20f);
        bonk.SetActive(false);
        return bonk;
    }

    /// <summary>A one-off spray of particles that plays when its object comes on.</summary>
    public static ParticleEmitter Burst(GameObject obj, Color colour, int count, float speed, float gravity)
    {
        var burst = obj.AddComponent<ParticleEmitter>();
        burst.WorldSpace = true;
        burst.Loop = false;
        burst.Duration = 0.05f;
        burst.EmissionRate = 0f;
        burst.Burst = count;
        burst.MaxParticles = count;
        burst.Lifetime = new(0.25f, 0.5f);
        burst.StartSpeed = new(speed * 0.5f, speed);
        burst.Spread = 360f;
        burst.Gravity = new Vector2(0f, gravity);
        burst.StartSize = 2f / 16f;
        burst.EndSize = 1f / 16f;
        burst.StartColor = colour;
        burst.EndColor = colour.WithAlpha(0f);
        burst.SortingOrder = EffectOrder;
        return burst;
    }

    /// <summary>
    /// A template that pops up with a little spin and falls out of the stage through everything (it has no
    /// collider), gone after <paramref name="lifetime"/> seconds.
    /// </summary>
    public static GameObject Tumbler(StageBuilder builder, string name, string sprite, Vector2 velocity, float spin, float lifetime)
    {
        var obj = GameObject.CreateTemplate(name);
        obj.Layer = Layers.Effects;
        var body = obj.AddComponent<Rigidbody2D>();
        body.Mass = 1f;
        body.Velocity = velocity;
        body.AngularVelocity = spin;
        PrefabKit.Picture(builder, obj, sprite, EffectOrder);
        obj.AddComponent<DelayKill>().delay = lifetime;
        return obj;
    }

    /// <summary>A template that shows an animation where it is made and is gone after <paramref name="lifetime"/>.</summary>
    public static GameObject Puff(StageBuilder builder, string name, string sprite, string animation, float lifetime)
    {
        var obj = GameObject.CreateTemplate(name);
        obj.Layer = Layers.Effects;
        PrefabKit.Picture(builder, obj, sprite, EffectOrder);
        PrefabKit.Animator(builder, obj, animation);
        obj.AddComponent<DelayKill>().delay = lifetime;
        return obj;
    }

    /// <summary>A sensor child of an enemy, in the given mode.</summary>
    public static SideCollider Sensor(GameObject parent, string name, Vector2 at, Vector2 size, bool killbox = false, bool detector = false)
    {
        var obj = parent.CreateChild(name);
        obj.Layer = GameLayers.Enemy;
        obj.Transform.LocalPosition = new Vector3(at, 0f);
        PrefabKit.TriggerBox(obj, size);
        var sensor = obj.AddComponent<SideCollider>();
        sensor.isKillbox = killbox;
        sensor.isDetector = detector;
        return sensor;
    }

    /// <summary>A harmful trigger child tagged "Enemy".</summary>
    public static GameObject Harm(GameObject parent, string name, Vector2 at, Vector2 size)
    {
        var obj = parent.CreateChild(name);
        obj.Tag = "Enemy";
        obj.Layer = GameLayers.Enemy;
        obj.Transform.LocalPosition = new Vector3(at, 0f);
        PrefabKit.TriggerBox(obj, size);
        return obj;
    }
}
