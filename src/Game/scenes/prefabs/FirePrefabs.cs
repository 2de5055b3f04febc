using System.Numerics;
using QuenbysWorld.Engine.Core;
using QuenbysWorld.Engine.Graphics;
using QuenbysWorld.Engine.Physics;
using QuenbysWorld.Game.Enemies;
using QuenbysWorld.Game.Scenes.Stages;

namespace QuenbysWorld.Game.Scenes.Prefabs;

/// <summary>
/// Fire in the stage legend:
/// <list type="bullet">
/// <item>"firedispenser" — a nozzle that fires every delay=2 seconds, whoever is near; dir=right or left (default:
/// away from the wall beside it), speed=5 (of its fireballs).</item>
/// <item>"firegun" — a cannon standing on its cell that fires every delay=1.5 seconds while the hero is within
/// range=7 cells in front of it; dir, speed=6.</item>
/// <item>"killcircle" — a wheel of fire orbs that spins ever faster: arm=3 (orbs per arm), arms=2, drag=0.25 (the
/// angular drag that holds the spin back).</item>
/// <item>"flames" — fire burning on the floor; a run of it is one fire.</item>
/// <item>"destroyer" — marks a pit: whatever falls into it (an ice block pushed in) is removed below the fall
/// zone, where the hero never gets to.</item>
/// </list>
/// </summary>
internal sealed class FirePrefabs : IStagePrefabs
{
    /// <summary>Far below the map, under the fall zone.</summary>
    public const float DestroyerDepth = StageBuilder.FallZoneDepth + 3f;

    /// <summary>
    /// The fire wheel's weight is spread as a disc of this radius and its spin is held back by this angular drag:
    /// it reaches half its top speed (about 160 degrees a second) in under 3 s and nearly all of it in 12 s.
    /// </summary>
    public const float WheelSpread = 1.1f, WheelDrag = 0.25f;

    public void AddTo(StageCatalog catalog)
    {
        catalog.Add(new StageKind("firedispenser", PlaceDispenser, false, "delay:number", "dir:side", "speed:number"));
        catalog.Add(new StageKind("firegun", PlaceGun, false, "delay:number", "dir:side", "range:number", "speed:number"));
        catalog.Add(new StageKind("killcircle", PlaceKillCircle, false, "arm:whole", "arms:whole", "drag:number"));
        catalog.Add(new StageKind("flames", PlaceFlames, mergesRuns: true));
        catalog.Add(new StageKind("destroyer", PlaceDestroyer, mergesRuns: true));
    }

    /// <summary>
    /// A fireball template: it flies at <paramref name="speed"/> (negative flies left, mirrored), hurts the hero
    /// (tagged "Enemy") and bursts into sparks and flames on her or on the ground. It has a kinematic body so that,
    /// moved by its object, it still meets the ground.
    /// </summary>
    public static GameObject Fireball(StageBuilder builder, string name, float speed, string spawnSound)
    {
        var ball = GameObject.CreateTemplate(name);
        ball.Tag = "Enemy";
        ball.Layer = GameLayers.Enemy;
        if (speed < 0f) ball.Transform.LocalScale = new Vector3(-1f, 1f, 1f);
        PrefabKit.MoverBody(ball);
        PrefabKit.TriggerBox(ball, new Vector2(0.5f, 0.3f));
        PrefabKit.Picture(builder, ball, "hazard_fireball_0", EnemyEffects.ProjectileOrder);
        PrefabKit.Animator(builder, ball, "hazard_fireball");
        // The source comes before the script, so it is on when the ball plays its sound at activation.
        ball.AddComponent<Engine.Audio.AudioSource>();
        var script = ball.AddComponent<FireBall>();
        script.speed = speed;
        script.spawnS = PrefabKit.Clip(builder, spawnSound);
        script.destroyS = PrefabKit.Clip(builder, "fireball_burst");
        script.fireFX = Explosion(builder, ball);
        return ball;
    }

    /// <summary>The burst of a fireball: six sparks and four flames with bodies of their own, flung on start.</summary>
    private static GameObject Explosion(StageBuilder builder, GameObject parent)
    {
        var burst = parent.CreateChild("Burst");
        burst.Layer = Layers.Effects;
        var explosion = burst.AddComponent<FireExplosion>();
        explosion.sparks = Pieces(builder, burst, "Spark", "hazard_spark", 6, 0.5f);
        explosion.fire = Pieces(builder, burst, "Flame", "hazard_flame_0", 4, 0.8f);
        EnemyEffects.Burst(burst, EnemyEffects.Ember, 8, 2f, -8f);
        burst.SetActive(false);
        return burst;
    }

    private static Rigidbody2D[] Pieces(StageBuilder builder, GameObject burst, string name, string sprite, int count, float gravity)
    {
        var bodies = new Rigidbody2D[count];
        for (var i = 0; i < count; i++)
        {
            var piece = burst.CreateChild(name);
            piece.Layer = Layers.Effects;
            var body = piece.AddComponent<Rigidbody2D>();
            body.Mass = 1f;
            body.GravityScale = gravity;
            PrefabKit.Picture(builder, piece, sprite, EnemyEffects.EffectOrder);
            bodies[i] = body;
        }
        return bodies;
    }

    /// <summary>Right, unless the setting says otherwise or the wall the thing is set in is on its right.</summary>
    private static bool FacesLeft(StageBuilder builder, StagePlacement placement)
    {
        var entry = placement.Entry;
        if (entry.Settings.TryGetValue("dir", out var dir))
            return dir.Text switch
            {
                "left" => true,
                "right" => false,
                _ => throw entry.Fault(dir, $"dir must be left or right, not '{dir.Text}'"),
            };
        return builder.Map.IsGround(placement.X + 1, placement.Y) && !builder.Map.IsGround(placement.X - 1, placement.Y);
    }

    private static void PlaceDispenser(StageBuilder builder, StagePlacement placement)
    {
        var entry = placement.Entry;
        var left = FacesLeft(builder, placement);
        // The nozzle sticks out of the side of its cell it is set against.
        var at = new Vector3(left ? placement.X + 1f : placement.X, placement.Y + 0.5f, 0f);
        var obj = builder.CreateObject("Fire Dispenser", at);
        if (left) obj.Transform.LocalScale = new Vector3(-1f, 1f, 1f);
        PrefabKit.Picture(builder, obj, "hazard_dispenser", EnemyEffects.HazardOrder);
        var dispenser = obj.AddComponent<FireDispenser>();
        dispenser.spawnPos = PrefabKit.Marker(obj, "Nozzle", new Vector2(1.2f, 0f));
        var speed = entry.Float("speed", 5f);
        dispenser.firePrefab = Fireball(builder, "Dispensed Fire", left ? -speed : speed, "fireball_spawn");
        dispenser.delay = Positive(entry, "delay", 2f);
        builder.Register(placement, obj);
    }

    private static void PlaceGun(StageBuilder builder, StagePlacement placement)
    {
        var entry = placement.Entry;
        var left = FacesLeft(builder, placement);
        var obj = builder.CreateObject("Fire Gun", placement.BottomCenter);
        if (left) obj.Transform.LocalScale = new Vector3(-1f, 1f, 1f);
        var range = entry.Float("range", 7f);
        // The zone in front of the muzzle, from the floor up to two tiles over the barrel.
        PrefabKit.TriggerBox(obj, new Vector2(range, 3f), new Vector2(0.5f + range * 0.5f, 1.5f));
        PrefabKit.Animator(builder, obj, "hazard_firegun");

        var cannon = obj.CreateChild("Cannon");
        cannon.Tag = "Ground";
        cannon.Layer = Layers.Ground;
        var box = cannon.AddComponent<BoxCollider>();
        box.Size = new Vector2(0.8f, 0.6f);
        box.Offset = new Vector2(0f, 0.3f);
        PrefabKit.Picture(builder, cannon, "hazard_gun_0", EnemyEffects.HazardOrder);

        var gun = obj.AddComponent<FireGun>();
        gun.spawnPoint = PrefabKit.Marker(obj, "Muzzle", new Vector2(0.8f, 0.72f));
        var speed = entry.Float("speed", 6f);
        gun.fireBall = Fireball(builder, "Cannon Fire", left ? -speed : speed, "fire_cannon");
        gun.poof = EnemyEffects.Puff(builder, "Muzzle Puff", "hazard_puff_0", "hazard_puff", 0.4f);
        gun.delay = Positive(entry, "delay", 1.5f);
        builder.Register(placement, obj);
    }

    private static void PlaceKillCircle(StageBuilder builder, StagePlacement placement)
    {
        var entry = placement.Entry;
        var arm = entry.Int("arm", 3);
        var arms = entry.Int("arms", 2);
        if (arm is < 1 or > 8) throw entry.Fault("arm must be 1 to 8 orbs");
        if (arms is < 1 or > 4) throw entry.Fault("arms must be 1 to 4");

        var obj = builder.CreateObject("Fire Wheel", placement.Center);
        obj.Layer = GameLayers.Enemy;
        // Only triggers hang on the wheel, so nothing can push it off its place; no gravity pulls it down. The
        // switched-off circle touches nothing either: it only spreads the wheel's weight, which sets how fast the
        // spin builds up.
        var body = obj.AddComponent<Rigidbody2D>();
        body.GravityScale = 0f;
        var spread = obj.AddComponent<CircleCollider>();
        spread.Radius = WheelSpread;
        spread.Enabled = false;
        body.Mass = 1f;
        body.AngularDrag = entry.Float("drag", WheelDrag);
        PrefabKit.Picture(builder, obj, "hazard_wheel_hub", EnemyEffects.HazardOrder);
        for (var a = 0; a < arms; a++)
        {
            var angle = a * MathF.Tau / arms;
            var along = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
            for (var i = 1; i <= arm; i++)
            {
                var orb = obj.CreateChild("Fire Orb");
                orb.Tag = "Enemy";
                orb.Layer = GameLayers.Enemy;
                orb.Transform.LocalPosition = new Vector3(along * i, 0f);
                var circle = orb.AddComponent<CircleCollider>();
                circle.IsTrigger = true;
                circle.Radius = 0.3f;
                PrefabKit.Picture(builder, orb, "hazard_wheel_fire_0", EnemyEffects.ProjectileOrder);
                PrefabKit.Animator(builder, orb, "hazard_wheel_fire");
                var link = obj.CreateChild("Link");
                link.Transform.LocalPosition = new Vector3(along * (i - 0.5f), 0f);
                PrefabKit.Picture(builder, link, "hazard_wheel_link", EnemyEffects.HazardOrder + 1);
            }
        }
        obj.AddComponent<KillCircleScript>();
        builder.Register(placement, obj);
    }

    private static void PlaceFlames(StageBuilder builder, StagePlacement placement)
    {
        var obj = builder.CreateObject("Flames", placement.BottomCenter);
        obj.Tag = "Enemy";
        obj.Layer = GameLayers.Enemy;
        PrefabKit.TriggerBox(obj, new Vector2(placement.Width - 0.2f, 0.6f), new Vector2(0f, 0.3f));
        for (var i = 0; i < placement.Width; i++)
        {
            var flame = obj.CreateChild("Flame");
            flame.Transform.LocalPosition = new Vector3(i - (placement.Width - 1) * 0.5f, 0f, 0f);
            PrefabKit.Picture(builder, flame, "hazard_fire_0", EnemyEffects.HazardOrder + 1);
            var animator = PrefabKit.Animator(builder, flame, "hazard_fire");
            // Neighbouring flames dance out of step.
            animator.Speed = 0.8f + 0.15f * (i % 3);
        }
        builder.Register(placement, obj);
    }

    private static void PlaceDestroyer(StageBuilder builder, StagePlacement placement)
    {
        var obj = builder.CreateObject("Destroyer", new Vector3(placement.X + placement.Width * 0.5f, -DestroyerDepth, 0f));
        var box = obj.AddComponent<BoxCollider>();
        box.Size = new Vector2(placement.Width + 2f, 1f);
        obj.AddComponent<DestroyEverything>();
        builder.Register(placement, obj);
    }

    public static float Positive(LegendEntry entry, string key, float fallback)
    {
        var value = entry.Float(key, fallback);
        if (value <= 0f) throw entry.Fault(entry.Settings[key], $"{key} must be more than 0 seconds");
        return value;
    }
}
