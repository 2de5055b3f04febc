using System.Numerics;
using QuenbysWorld.Engine.Core;
using QuenbysWorld.Engine.Graphics;
using QuenbysWorld.Engine.Physics;
using QuenbysWorld.Game.Player;
using QuenbysWorld.Game.Scenes.Stages;

namespace QuenbysWorld.Game.Scenes.Prefabs;

/// <summary>
/// The hero ("hero" in a stage's legend: where she starts) with her stones, punch and corpse, and the camera that
/// follows her. The camera's bounds come from the map's size, or from the header "camera minX,minY,maxX,maxY".
/// </summary>
internal sealed class HeroPrefabs : IStagePrefabs
{
    public void AddTo(StageCatalog catalog)
    {
        catalog.Add(new StageKind("hero", PlaceHero));
        catalog.Add(new CameraFurniture());
    }

    private static void PlaceHero(StageBuilder builder, StagePlacement placement)
    {
        if (builder.Shared.Hero is not null) throw placement.Entry.Fault("a stage has one hero; it is drawn here a second time");
        var start = placement.BottomCenter + new Vector3(0f, HeroTuning.HalfHeight + 0.02f, 0f);
        var hero = BuildHero(builder, start);
        builder.Register(placement, hero.GameObject);
        builder.Shared.Hero = hero;
    }

    internal static Vosk_Controlls BuildHero(StageBuilder builder, Vector3 start)
    {
        var obj = builder.CreateObject(Vosk_Controlls.ObjectName, start);
        obj.Tag = "Player";
        obj.Layer = GameLayers.Player;

        var body = obj.AddComponent<Rigidbody2D>();
        body.FreezeRotation = true;
        body.GravityScale = 1f;
        body.Mass = 1f;

        const float h = HeroTuning.HalfHeight, w = HeroTuning.HalfWidth, bevel = 0.08f;
        var outline = obj.AddComponent<PolygonCollider>();
        // Bevelled corners let her slide over the lip of a ledge instead of catching on it.
        outline.Points = [new(-w + bevel, -h), new(w - bevel, -h), new(w, -h + bevel), new(w, h - bevel),
                          new(w - bevel, h), new(-w + bevel, h), new(-w, h - bevel), new(-w, -h + bevel)];

        var look = obj.CreateChild("Body");
        look.Transform.LocalPosition = new Vector3(0f, -h, 0f);
        PrefabKit.Picture(builder, look, "hero_idle_0");
        PrefabKit.Animator(builder, obj, "hero");

        // The soles stomp: enemies' weak spots give way to "PlayHit". The soles have a body of their own so that
        // what they touch is theirs and not heard twice by the hero.
        var feet = obj.CreateChild("Feet");
        feet.Tag = "PlayHit";
        feet.Layer = GameLayers.Player;
        PrefabKit.MoverBody(feet);
        PrefabKit.TriggerBox(feet, new Vector2(w * 2f - 0.06f, 0.24f), new Vector2(0f, -h));

        obj.AddComponent<PlatformRider>();

        var c = obj.AddComponent<Vosk_Controlls>();
        c.feet = feet;
        c.groundCheck = PrefabKit.Marker(obj, "GroundCheck", new Vector2(0f, -h));
        c.rayOrig1 = PrefabKit.Marker(obj, "WallProbe", HeroTuning.WallProbe);
        c.whatIsGround = LayerMask.GetMask("Ground");
        c.groundRadius = HeroTuning.GroundRadius;
        c.jumpForce = HeroTuning.JumpForce;
        c.jumpShort = HeroTuning.JumpShort;
        c.maxSpeed = HeroTuning.MaxSpeed;
        c.defaultCol = Color.White;
        c.hitCol = HeroTuning.HurtTint;

        c.jumpS = PrefabKit.Sound(builder, obj, "jump");
        c.dieS = PrefabKit.Sound(builder, obj, "hurt");
        c.waterS = PrefabKit.Sound(builder, obj, "splash");
        c.exitS = PrefabKit.Sound(builder, obj, "exit_fanfare");
        c.bounceS = PrefabKit.Sound(builder, obj, "bounce");
        c.coinS = [PrefabKit.Sound(builder, obj, "coin"), PrefabKit.Sound(builder, obj, "coin_high"), PrefabKit.Sound(builder, obj, "coin_low")];
        c.punchS = PrefabKit.Sound(builder, obj, "punch");
        c.sshotS = PrefabKit.Sound(builder, obj, "slingshot");
        c.landS = PrefabKit.Sound(builder, obj, "land");

        c.punchy = BuildPunch(builder, obj.Transform);
        c.ssStones = BuildStones(builder, c, start);
        c.corpse = BuildCorpse(builder);
        return c;
    }

    /// <summary>The punch's hit object: a box in front of the hero with a "pow" star, on for 0.1 s per punch.</summary>
    private static GameObject BuildPunch(StageBuilder builder, Transform hero)
    {
        var punch = builder.CreateObject("Punch", hero.Position);
        punch.Tag = "PlayHit";
        punch.Layer = GameLayers.Player;
        PrefabKit.MoverBody(punch);
        PrefabKit.TriggerBox(punch, new Vector2(0.6f, 0.7f), new Vector2(0.55f, 0f));
        var pow = punch.CreateChild("Pow");
        pow.Transform.LocalPosition = new Vector3(0.7f, 0f, 0f);
        PrefabKit.Picture(builder, pow, "punch_pow", 5);
        punch.AddComponent<PunchScript>().playerPos = hero;
        punch.SetActive(false);
        return punch;
    }

    private static GameObject[] BuildStones(StageBuilder builder, Vosk_Controlls hero, Vector3 start)
    {
        var holder = builder.CreateObject("Stones", Vector3.Zero);
        var stones = new GameObject[HeroTuning.StonePool];
        for (var i = 0; i < stones.Length; i++)
        {
            var stone = builder.CreateObject("Stone", start, holder);
            stone.Tag = "projectile";
            stone.Layer = GameLayers.Projectile;
            stone.Transform.LocalScale = new Vector3(ssStoneScript.Scale, ssStoneScript.Scale, 1f);
            PrefabKit.MoverBody(stone);
            PrefabKit.TriggerBox(stone, new Vector2(1f, 1f));
            var sprite = PrefabKit.Picture(builder, stone, "sling_stone", 4);

            // Emitters first: the stone starts its trail as it comes on, and an emitter plays only once it is on.
            var trail = stone.AddComponent<ParticleEmitter>();
            trail.WorldSpace = true;
            trail.PlayOnActivate = false;
            trail.MaxParticles = 24;
            trail.EmissionRate = 60f;
            trail.Lifetime = new(0.15f, 0.3f);
            trail.StartSpeed = new(0.2f, 0.6f);
            trail.Spread = 360f;
            trail.StartSize = 2f / 16f;
            trail.EndSize = 0f;
            trail.StartColor = Color.TryParseHex("#f4f4f4", out var grey) ? grey.WithAlpha(0.8f) : Color.White;
            trail.EndColor = grey.WithAlpha(0f);
            trail.SortingOrder = 3;

            // A spray of grit where the stone strikes, set off by the stone itself.
            var burst = EnemyEffects.Burst(stone, Color.TryParseHex("#333c57", out var rock) ? rock : Color.White, 12, 5f, -18f);
            burst.PlayOnActivate = false;
            burst.MaxParticles = 16;
            burst.Lifetime = new(0.3f, 0.7f);
            burst.StartSpeed = new(2f, 5f);
            burst.StartSize = 3f / 16f;
            burst.SpawnRadius = 0.1f;
            burst.SortingOrder = 4;

            var script = stone.AddComponent<ssStoneScript>();
            script.playerfacing = hero;
            script.spriti = sprite;
            script.trail = trail;
            script.explosion = burst;
            stone.SetActive(false);
            stones[i] = stone;
        }
        return stones;
    }

    /// <summary>
    /// The falling body copied at the hero's death. Its box is switched off, so it falls through everything, but
    /// it gives the body its weight; the wide circle spreads that weight so the tumble turns slowly enough to see.
    /// </summary>
    private static GameObject BuildCorpse(StageBuilder builder)
    {
        var corpse = GameObject.CreateTemplate("Quenby Corpse");
        var body = corpse.AddComponent<Rigidbody2D>();
        var spread = corpse.AddComponent<CircleCollider>();
        spread.Radius = 2f;
        spread.Enabled = false;
        body.Mass = 1f;
        PrefabKit.Picture(builder, corpse, "hero_dead", 6);
        corpse.AddComponent<QuenbyCorpse>();
        return corpse;
    }

    /// <summary>"Main Camera": follows the hero inside the stage's bounds and sets the stage's gravity.</summary>
    private sealed class CameraFurniture : IStageFurniture
    {
        public void Furnish(StageBuilder builder)
        {
            if (builder.Shared.Hero is not { } hero) return;

            var (min, max) = Bounds(builder);
            var start = hero.Transform.Position + HeroTuning.CameraOffset;
            start = new Vector3(Math.Clamp(start.X, min.X, Math.Max(min.X, max.X)), Math.Clamp(start.Y, min.Y, Math.Max(min.Y, max.Y)), start.Z);
            var obj = builder.CreateObject("Main Camera", start);
            obj.AddComponent<Camera2D>().BackgroundColor = builder.Shared.Sky ?? Palette.DeepSky;
            obj.AddComponent<StageGravity>().gravity = HeroTuning.Gravity;

            var follow = obj.AddComponent<CameraFollow>();
            follow.minXAndY = min;
            follow.maxXAndY = max;
            follow.posDamping = HeroTuning.CameraDamping;
            follow.offset = HeroTuning.CameraOffset;
            follow.edgeMargin = HeroTuning.CameraEdgeMargin;
            follow.yMargin = HeroTuning.CameraYMargin;
            follow.paraSmooth = HeroTuning.ParallaxSmoothing;
            follow.paraBg = builder.Shared.ParallaxLayers.ToArray();
        }

        /// <summary>
        /// The camera's centre stays where the view shows nothing beyond the map, one follow step further in, since
        /// each physics step clamps first and then moves up to one step toward the hero.
        /// </summary>
        public static (Vector2 Min, Vector2 Max) Bounds(StageBuilder builder)
        {
            if (builder.Map.Header.TryGetValue("camera", out var setting))
            {
                var v = setting.AsFloats(builder.Map.File, 4);
                return (new Vector2(v[0], v[1]), new Vector2(v[2], v[3]));
            }
            var half = Camera2D.DefaultViewSize * 0.5f + new Vector2(HeroTuning.CameraDamping * Engine.Runtime.GameTime.DefaultFixedStep);
            var size = new Vector2(builder.Width, builder.Height);
            var min = half;
            var max = size - half;
            // A map smaller than the view keeps the camera on its middle.
            if (max.X < min.X) min.X = max.X = size.X * 0.5f;
            if (max.Y < min.Y) min.Y = max.Y = size.Y * 0.5f;
            return (min, max);
        }
    }
}
