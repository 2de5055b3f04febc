using System.Numerics;
using QuenbysWorld.Engine.Core;
using QuenbysWorld.Engine.Graphics;
using QuenbysWorld.Engine.Physics;
using QuenbysWorld.Game.Enemies;
using QuenbysWorld.Game.Scenes.Stages;

namespace QuenbysWorld.Game.Scenes.Prefabs;

/// <summary>
/// The walking enemies of the stage legend:
/// <list type="bullet">
/// <item>"walker" — speed=2 (units per second), startLeft, edges=true (turns where the ground ends).</item>
/// <item>"bee" — to=+6,0 (the far end point, in cells from the bee; needed), from=0,0 (the near end point),
/// speed=2, startLeft, flips=true (turns round at the end points).</item>
/// <item>"firespitter" — speed=1.5, startLeft, edges=true, shot=6 (speed of its fireballs).</item>
/// <item>"helmi" — the sword knight: speed=1.5, startLeft, edges=true.</item>
/// </list>
/// Each stands on the bottom of its cell. Every enemy has the same set of parts, laid out round its body: a weak
/// spot tagged "KillBox" (a bar over its head and a column down its middle, so stomps, punches and stones all reach
/// it but walking into the enemy does not), a harmful part tagged "Enemy" a little wider than the body but well
/// below its top, a wall sensor ahead of it at knee height and a ground probe at its front foot.
/// </summary>
internal sealed class EnemyPrefabs : IStagePrefabs
{
    /// <summary>How an enemy is laid out round its object: its solid body and how far below its top the harm stops.</summary>
    /// <param name="Lift">Height of the object above the feet (0 for a flyer, which is placed by its centre).</param>
    /// <param name="Body">Size of the solid body.</param>
    /// <param name="BodyAt">Centre of the solid body, from the object.</param>
    /// <param name="HarmBelowTop">
    /// The harmful part ends this far below the top: a hero landing on a walking body can sink into it for a step
    /// before the physics pushes her out, and must reach the weak spot first.
    /// </param>
    public sealed record Layout(float Lift, Vector2 Body, Vector2 BodyAt, float HarmBelowTop);

    /// <summary>The walker's object is a tile above its feet: its picture hangs from the middle of its top edge.</summary>
    public static readonly Layout Walker = new(1f, new(0.8f, 0.8f), EnemyAI.WalkerColliderOffset, 0.3f);

    public static readonly Layout Bee = new(0f, new(0.7f, 0.5f), Vector2.Zero, 0.1f);

    /// <summary>The spitter's object is near the top of its picture (15 of 16 pixels up).</summary>
    public static readonly Layout Spitter = new(0.9375f, new(0.8f, 0.875f), FireSpitterAI.ColliderOffset, 0.3f);

    public static readonly Layout Helmi = new(0.4375f, new(0.7f, 0.875f), Vector2.Zero, 0.3f);

    /// <summary>How far ahead the spitter sees the hero, and how far the knight does.</summary>
    public const float SpitterSight = 5f, HelmiSight = 1.3f;

    public void AddTo(StageCatalog catalog)
    {
        catalog.Add(new StageKind("walker", PlaceWalker, false, "speed:number", "startLeft:flag", "edges:flag"));
        catalog.Add(new StageKind("bee", PlaceBee, false, "speed:number", "startLeft:flag", "to:offset", "from:offset", "flips:flag"));
        catalog.Add(new StageKind("firespitter", PlaceSpitter, false, "speed:number", "startLeft:flag", "edges:flag", "shot:number"));
        catalog.Add(new StageKind("helmi", PlaceHelmi, false, "speed:number", "startLeft:flag", "edges:flag"));
    }

    private static void PlaceWalker(StageBuilder builder, StagePlacement placement)
    {
        var entry = placement.Entry;
        var obj = Body(builder, "Walker", placement, Walker, dynamic: true, colliderAtStart: Vector2.Zero);
        Dress(builder, obj, EnemyAI.WalkerSprite, "enemy_walker", "enemy_squash");

        var ai = obj.AddComponent<EnemyAI>();
        Fit(builder, ai, obj, Walker, entry, 2f);
        ai.corpse = EnemyEffects.Tumbler(builder, "Walker Corpse", "enemy_walker_dead", new Vector2(0f, 9f), 0f, 1.5f);
        builder.Register(placement, obj);
    }

    private static void PlaceBee(StageBuilder builder, StagePlacement placement)
    {
        var entry = placement.Entry;
        if (!entry.Has("to")) throw entry.Fault("a bee needs its far end point, e.g. to=+6,0");
        var (fx, fy) = entry.Offset("from", (0, 0));
        var (tx, ty) = entry.Offset("to", (0, 0));
        var start = placement.Center;
        var obj = Body(builder, "Bee", placement, Bee, dynamic: false, colliderAtStart: Bee.BodyAt);
        Dress(builder, obj, "enemy_bee_0", "enemy_bee", "enemy_squash");

        var ai = obj.AddComponent<EnemyAI>();
        Fit(builder, ai, obj, Bee, entry, 2f);
        ai.isGroundUnit = false;
        ai.isBee = true;
        ai.doFlips = entry.Bool("flips", true);
        // The end points are markers of the stage, not of the bee, so they stay put while it flies.
        ai.point1 = builder.CreateObject("Bee From", start + new Vector3(fx, fy, 0f)).Transform;
        ai.point2 = builder.CreateObject("Bee To", start + new Vector3(tx, ty, 0f)).Transform;
        obj.Transform.Position = ai.point1.Position;
        ai.corpse = EnemyEffects.Tumbler(builder, "Bee Corpse", "enemy_bee_dead", new Vector2(0f, 6f), 0f, 1.5f);
        builder.Register(placement, obj);
    }

    private static void PlaceSpitter(StageBuilder builder, StagePlacement placement)
    {
        var entry = placement.Entry;
        var obj = Body(builder, "Fire Spitter", placement, Spitter, dynamic: true, colliderAtStart: Vector2.Zero);
        Dress(builder, obj, "enemy_spitter_0", "enemy_spitter", "enemy_defeat");

        var ai = obj.AddComponent<FireSpitterAI>();
        Fit(builder, ai, obj, Spitter, entry, 1.5f);
        ai.playerDetector = Detector(obj, Spitter, SpitterSight, 1.5f);
        var mouth = new Vector2(Spitter.BodyAt.X + Spitter.Body.X * 0.5f + 0.2f, Spitter.BodyAt.Y + 0.15f);
        ai.spawnPos = PrefabKit.Marker(obj, "Mouth", mouth);
        ai.firecharge = Charge(ai.spawnPos.GameObject);
        var shot = entry.Float("shot", 6f);
        ai.fireBallR = FirePrefabs.Fireball(builder, "Spit Right", shot, "fireball_spawn");
        ai.fireBallL = FirePrefabs.Fireball(builder, "Spit Left", -shot, "fireball_spawn");
        ai.corpse = EnemyEffects.Tumbler(builder, "Spitter Corpse", "enemy_spitter_dead", new Vector2(0f, 8f), 0f, 1.5f);
        builder.Register(placement, obj);
    }

    private static void PlaceHelmi(StageBuilder builder, StagePlacement placement)
    {
        var entry = placement.Entry;
        var obj = Body(builder, "Helmi", placement, Helmi, dynamic: true, colliderAtStart: Helmi.BodyAt);
        Dress(builder, obj, "enemy_helmi_0", "enemy_helmi", "enemy_defeat");

        var ai = obj.AddComponent<HelmiScript>();
        Fit(builder, ai, obj, Helmi, entry, 1.5f);
        ai.playerDetector = Detector(obj, Helmi, HelmiSight, 1.2f);

        var front = Helmi.Body.X * 0.5f;
        var sword = obj.CreateChild("Sword");
        sword.Transform.LocalPosition = new Vector3(0.3125f, 0f, 0f);
        PrefabKit.Picture(builder, sword, "enemy_sword", EnemyEffects.EnemyOrder + 1);
        ai.sword = sword;

        // The swing reaches a tile in front of the knight, about as far as he sees: a hero who stays close is hit.
        var slash = EnemyEffects.Harm(obj, "Slash", new Vector2(front, 0.05f), new Vector2(1f, 0.9f));
        slash.GetComponent<BoxCollider>()!.Offset = new Vector2(0.5f, 0f);
        PrefabKit.Picture(builder, slash, "enemy_slash", EnemyEffects.ProjectileOrder);
        slash.SetActive(false);
        ai.swordFX = slash;
        ai.swordS = PrefabKit.Clip(builder, "sword_swing");

        ai.corpse = EnemyEffects.Tumbler(builder, "Helmi Corpse", "enemy_helmi_dead", new Vector2(0f, 7f), 0f, 1.5f);
        ai.swordCorpse = EnemyEffects.Tumbler(builder, "Dropped Sword", "enemy_sword", new Vector2(2.5f, 9f), -540f, 1.5f);
        builder.Register(placement, obj);
    }

    /// <summary>The enemy's picture, its animator and the sound of its defeat.</summary>
    private static void Dress(StageBuilder builder, GameObject obj, string sprite, string animator, string defeat)
    {
        PrefabKit.Picture(builder, obj, sprite, EnemyEffects.EnemyOrder);
        PrefabKit.Animator(builder, obj, animator);
        PrefabKit.Sound(builder, obj, defeat);
    }

    /// <summary>The enemy's object with its body and its solid collider (on the Enemy layer).</summary>
    private static GameObject Body(StageBuilder builder, string name, StagePlacement placement, Layout layout, bool dynamic, Vector2 colliderAtStart)
    {
        // Walkers start a hair above the ground and settle onto it.
        var at = layout.Lift > 0f ? placement.BottomCenter + new Vector3(0f, layout.Lift + 0.01f, 0f) : placement.Center;
        var obj = builder.CreateObject(name, at);
        obj.Layer = GameLayers.Enemy;
        var body = obj.AddComponent<Rigidbody2D>();
        body.FreezeRotation = true;
        if (dynamic)
        {
            body.Mass = 3f;
        }
        else body.BodyType = BodyType.Kinematic;
        var box = obj.AddComponent<BoxCollider>();
        box.Size = layout.Body;
        // The walker and the spitter put their colliders in place as they start.
        box.Offset = colliderAtStart;
        return obj;
    }

    /// <summary>The pieces every patrolling enemy has, laid out round its body, and its settings from the legend.</summary>
    private static void Fit(StageBuilder builder, PatrolEnemy ai, GameObject obj, Layout layout, LegendEntry entry, float speed)
    {
        var half = layout.Body * 0.5f;
        var x = layout.BodyAt.X;
        var top = layout.BodyAt.Y + half.Y;
        var bottom = layout.BodyAt.Y - half.Y;

        // The weak spot: a bar a quarter tile over the head, and a column down to a quarter tile over the feet,
        // where a stone fired by a hero on the same floor flies.
        var killBox = EnemyEffects.Sensor(obj, "Kill Box", new Vector2(x, top), new Vector2(layout.Body.X - 0.1f, 0.3f), killbox: true);
        killBox.GameObject.Tag = "KillBox";
        killBox.GetComponent<BoxCollider>()!.Offset = new Vector2(0f, 0.1f);
        var columnTop = top - 0.05f;
        var columnBottom = bottom + 0.25f;
        PrefabKit.TriggerBox(killBox.GameObject, new Vector2(0.3f, columnTop - columnBottom), new Vector2(0f, (columnTop + columnBottom) * 0.5f - top));
        killBox.playHit = EnemyEffects.Pow(builder, obj, new Vector2(x, top + 0.1f), new Vector2(layout.Body.X - 0.1f, 0.3f));
        killBox.projHit = EnemyEffects.Bonk(builder, obj, new Vector2(x, layout.BodyAt.Y));
        ai.killBox = killBox;

        var harmTop = top - layout.HarmBelowTop;
        ai.killer = EnemyEffects.Harm(obj, "Killer", new Vector2(x, (harmTop + bottom) * 0.5f), new Vector2(layout.Body.X + 0.1f, harmTop - bottom));

        ai.rCol = EnemyEffects.Sensor(obj, "Wall Sensor", new Vector2(x + half.X + 0.05f, bottom + 0.4f), new Vector2(0.1f, 0.4f));
        ai.groundCheck = PrefabKit.Marker(obj, "Ground Check", new Vector2(x + half.X, bottom - 0.05f));
        ai.whatIsGround = LayerMask.GetMask("Ground", "Box");
        ai.poof = EnemyEffects.Poof(builder, obj, layout.BodyAt);

        ai.walkSpeed = entry.Float("speed", speed);
        ai.startLeft = entry.Bool("startLeft");
        ai.isGroundUnit = entry.Bool("edges", true);
    }

    /// <summary>The detector: a trigger from the enemy's front <paramref name="reach"/> units ahead, from its feet up.</summary>
    private static SideCollider Detector(GameObject obj, Layout layout, float reach, float height)
    {
        var front = layout.BodyAt.X + layout.Body.X * 0.5f;
        var bottom = layout.BodyAt.Y - layout.Body.Y * 0.5f;
        return EnemyEffects.Sensor(obj, "Player Detector", new Vector2(front + reach * 0.5f, bottom + height * 0.5f), new Vector2(reach, height), detector: true);
    }

    /// <summary>Embers drawn into the spitter's mouth while it charges.</summary>
    private static ParticleEmitter Charge(GameObject mouth)
    {
        var glow = mouth.AddComponent<ParticleEmitter>();
        glow.PlayOnActivate = false;
        glow.Loop = false;
        glow.Duration = 0.6f;
        glow.EmissionRate = 30f;
        glow.MaxParticles = 24;
        glow.Lifetime = new(0.15f, 0.3f);
        glow.StartSpeed = new(0.3f, 1f);
        glow.Spread = 360f;
        glow.SpawnRadius = 0.15f;
        glow.StartSize = 2f / 16f;
        glow.EndSize = 0f;
        glow.StartColor = EnemyEffects.Flame;
        glow.EndColor = EnemyEffects.Ember.WithAlpha(0f);
        glow.SortingOrder = EnemyEffects.ProjectileOrder;
        return glow;
    }
}
