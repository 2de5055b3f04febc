using System.Numerics;
using QuenbysWorld.Engine.Core;
using QuenbysWorld.Engine.Graphics;
using QuenbysWorld.Engine.Physics;
using QuenbysWorld.Game.Enemies;
using QuenbysWorld.Game.Scenes.Stages;

namespace QuenbysWorld.Game.Scenes.Prefabs;

/// <summary>
/// Stompers, blocks and ice in the stage legend:
/// <list type="bullet">
/// <item>"stomper" — written as two cells side by side, the top of a two-tile-wide stone head; it watches the air
/// under it down to the ground and drops delay=0.6 seconds after the hero steps in.</item>
/// <item>"fallblock" — a block to stand on that gives way: wait=0.6 seconds of rattling, then it falls for fall=1
/// seconds, vanishes and comes back.</item>
/// <item>"icicle" — hangs from the top of its cell and drops when the hero steps into its zone: zone=Z names the
/// map character of an "icezone" (the nearest run of it), else it watches the three columns under it.</item>
/// <item>"icezone" — a stretch of floor (a run of the character, two tiles high) that drops the icicles linked to
/// it, once.</item>
/// <item>"iceblock" — a block of ice that slides away from the hero while she stands by it and faces it: left=2.5
/// (its speed when pushed from the left), right=-2.5, ray=0.25 (how near to its side she must be, in units).</item>
/// </list>
/// </summary>
internal sealed class HazardPrefabs : IStagePrefabs
{
    public static readonly Vector2 StomperSize = new(2f, 1.5f);

    public const float IcicleLength = 0.875f;

    /// <summary>How far inside the ice block's faces its side rays start.</summary>
    public const float SideInset = 0.05f;

    public void AddTo(StageCatalog catalog)
    {
        catalog.Add(new StageKind("stomper", PlaceStomper, mergesRuns: true, "delay:number"));
        catalog.Add(new StageKind("fallblock", PlaceFallBlock, false, "wait:number", "fall:number"));
        catalog.Add(new StageKind("icicle", PlaceIcicle, false, "zone:cell"));
        catalog.Add(new StageKind("icezone", PlaceIceZone, mergesRuns: true));
        catalog.Add(new StageKind("iceblock", PlaceIceBlock, false, "left:number", "right:number", "ray:number"));
    }

    /// <summary>The top of the ground under the cells x0..x1 below row y, or 0 when there is none.</summary>
    private static int FloorUnder(StageMap map, int x0, int x1, int y)
    {
        for (var row = y - 1; row >= 0; row--)
            for (var x = x0; x <= x1; x++)
                if (map.IsGround(x, row)) return row + 1;
        return 0;
    }

    private static void PlaceStomper(StageBuilder builder, StagePlacement placement)
    {
        var entry = placement.Entry;
        if (placement.Width != 2) throw entry.Fault($"a stomper is written as two cells side by side, not {placement.Width}");
        var top = placement.Y + 1f;
        var bottom = top - StomperSize.Y;
        var floor = FloorUnder(builder.Map, placement.X, placement.X + 1, placement.Y);
        var reach = bottom - floor;
        if (reach < 0.5f) throw entry.Fault("a stomper needs at least a tile of air under it");

        var obj = builder.CreateObject("Stomper", new Vector3(placement.X + 1f, top - StomperSize.Y * 0.5f, 0f));
        obj.Tag = "Ground";
        obj.Layer = Layers.Ground;
        // Kinematic until the drop: it hangs where it is put, and returns to that type after every rise.
        PrefabKit.HangingBody(obj, 10f);
        var box = obj.AddComponent<BoxCollider>();
        box.Size = new Vector2(StomperSize.X - 0.1f, StomperSize.Y);
        PrefabKit.Picture(builder, obj, "hazard_stomper", EnemyEffects.HazardOrder);

        // The zone is a child on the Default layer: on the stomper's own Ground layer the hero would stand on it.
        var zone = obj.CreateChild("Zone");
        zone.Transform.LocalPosition = new Vector3(0f, -StomperSize.Y * 0.5f - reach * 0.5f, 0f);
        PrefabKit.TriggerBox(zone, new Vector2(StomperSize.X + 0.4f, reach));

        var killer = EnemyEffects.Harm(obj, "Killer", new Vector2(0f, -StomperSize.Y * 0.5f + 0.2f), new Vector2(StomperSize.X, 0.5f));
        killer.SetActive(false);

        var dust = EnemyEffects.Effect(builder, obj, "Dust", new Vector2(0f, -StomperSize.Y * 0.5f), "hazard_dust_0", "hazard_dust");
        var grit = EnemyEffects.Burst(dust, EnemyEffects.Smoke, 16, 5f, -25f);
        grit.Direction = 90f;
        grit.Spread = 160f;
        dust.SetActive(false);

        var script = obj.AddComponent<StompyScript>();
        script.killerCol = killer;
        script.audis = obj.AddComponent<Engine.Audio.AudioSource>();
        script.rumbleS = PrefabKit.Clip(builder, "rumble");
        script.stompS = PrefabKit.Clip(builder, "thud");
        script.poof = dust;
        script.delay = entry.Float("delay", 0.6f);
        if (script.delay < 0f) throw entry.Fault(entry.Settings["delay"], "delay cannot be negative");
        builder.Register(placement, obj);
    }

    private static void PlaceFallBlock(StageBuilder builder, StagePlacement placement)
    {
        var entry = placement.Entry;
        var obj = builder.CreateObject("Fall Block", placement.Center);
        obj.Tag = "Ground";
        obj.Layer = Layers.Ground;
        PrefabKit.HangingBody(obj, 2f);
        obj.AddComponent<BoxCollider>().Size = Vector2.One;
        PrefabKit.Sound(builder, obj, "block_rattle");
        var sprite = obj.CreateChild("Sprite");
        PrefabKit.Picture(builder, sprite, "hazard_fallblock", EnemyEffects.HazardOrder);
        PrefabKit.Animator(builder, obj, "hazard_fallblock");

        var block = obj.AddComponent<FallBlock>();
        block.waitBeforeFalling = FirePrefabs.Positive(entry, "wait", 0.6f);
        block.dieTimer = FirePrefabs.Positive(entry, "fall", 1f);
        builder.Register(placement, obj);
    }

    private static void PlaceIcicle(StageBuilder builder, StagePlacement placement)
    {
        var entry = placement.Entry;
        var top = new Vector3(placement.X + 0.5f, placement.Y + 1f, 0f);
        var obj = builder.CreateObject("Icicle", top);
        obj.Tag = "Enemy";
        obj.Layer = GameLayers.Enemy;
        PrefabKit.HangingBody(obj, 1f);
        // A hair below the ceiling, so it has not touched the ground above it when it starts to fall.
        PrefabKit.TriggerBox(obj, new Vector2(0.45f, IcicleLength - 0.1f), new Vector2(0f, -IcicleLength * 0.5f - 0.05f));
        PrefabKit.Picture(builder, obj, "hazard_icicle", EnemyEffects.ProjectileOrder);
        PrefabKit.Sound(builder, obj, "ice_shatter");
        var spike = obj.AddComponent<IceSpike>();
        spike.shardsyo = Shatter(builder);

        var link = entry.Link("zone");
        if (link is { } symbol)
        {
            builder.AfterPlacement(() =>
            {
                var zones = builder.PlacedFor(symbol);
                if (zones.Count == 0) throw entry.Fault(entry.Settings["zone"], $"no '{symbol}' in the map for this icicle's zone");
                GameObject? nearest = null;
                var best = float.MaxValue;
                foreach (var (_, zone) in zones)
                {
                    var d = Vector3.DistanceSquared(zone.Transform.Position, top);
                    if (d >= best) continue;
                    best = d;
                    nearest = zone;
                }
                spike.spiki = nearest!.GetComponent<SpikeTrigger>()
                              ?? throw entry.Fault(entry.Settings["zone"], $"'{symbol}' is not an icezone");
            });
        }
        else
        {
            var floor = FloorUnder(builder.Map, placement.X - 1, placement.X + 1, placement.Y);
            var bottom = top.Y - IcicleLength;
            var height = Math.Max(1f, bottom - floor);
            spike.spiki = Zone(builder, new Vector3(top.X, bottom - height * 0.5f, 0f), new Vector2(3f, height));
        }
        builder.Register(placement, obj);
    }

    private static void PlaceIceZone(StageBuilder builder, StagePlacement placement)
    {
        var zone = Zone(builder, new Vector3(placement.X + placement.Width * 0.5f, placement.Y + 1f, 0f), new Vector2(placement.Width, 2f));
        builder.Register(placement, zone.GameObject);
    }

    private static SpikeTrigger Zone(StageBuilder builder, Vector3 centre, Vector2 size)
    {
        var obj = builder.CreateObject("Icicle Zone", centre);
        PrefabKit.TriggerBox(obj, size);
        return obj.AddComponent<SpikeTrigger>();
    }

    /// <summary>The shatter of an icicle: six shards, switched on as it starts, that tumble away.</summary>
    private static GameObject Shatter(StageBuilder builder)
    {
        var shatter = GameObject.CreateTemplate("Ice Shatter");
        shatter.Layer = Layers.Effects;
        var shards = new GameObject[6];
        for (var i = 0; i < shards.Length; i++)
        {
            var shard = shatter.CreateChild("Shard");
            shard.Layer = Layers.Effects;
            shard.Transform.LocalPosition = new Vector3((i - 2.5f) * 0.08f, (i % 2) * 0.1f, 0f);
            var body = shard.AddComponent<Rigidbody2D>();
            // The switched-off circle gives the shard no contacts, only a spread of weight, so the spin shows.
            var spread = shard.AddComponent<CircleCollider>();
            spread.Radius = 0.8f;
            spread.Enabled = false;
            body.Mass = 1f;
            PrefabKit.Picture(builder, shard, "hazard_shard_" + (i % 3), EnemyEffects.EffectOrder);
            shard.AddComponent<Shard>();
            shard.SetActive(false);
            shards[i] = shard;
        }
        var script = shatter.AddComponent<IceShatter>();
        script.shards = shards;
        return shatter;
    }

    private static void PlaceIceBlock(StageBuilder builder, StagePlacement placement)
    {
        var entry = placement.Entry;
        var obj = builder.CreateObject("Ice Block", placement.Center);
        obj.Tag = "Ground";
        obj.Layer = Layers.Ground;
        // Heavy, so the hero walking into it cannot shove it; only its script slides it.
        var body = obj.AddComponent<Rigidbody2D>();
        body.FreezeRotation = true;
        body.Mass = 40f;
        var box = obj.AddComponent<BoxCollider>();
        box.Size = Vector2.One;
        box.Friction = 0.05f;
        PrefabKit.Picture(builder, obj, "hazard_iceblock", EnemyEffects.HazardOrder);
        var ice = obj.AddComponent<Iceblock>();
        ice.speedL = entry.Float("left", 2.5f);
        ice.speedR = entry.Float("right", -2.5f);
        // The rays start just inside the block's faces: a ray does not see the shape it starts in, so they skip the
        // block itself and still see a hero pressed right against it. They run at the height of her middle, clear
        // of her feet.
        ice.rayDistance = entry.Float("ray", 0.25f) + SideInset;
        ice.colLeft = PrefabKit.Marker(obj, "Left Side", new Vector2(-0.5f + SideInset, -0.06f));
        ice.colRight = PrefabKit.Marker(obj, "Right Side", new Vector2(0.5f - SideInset, -0.06f));
        builder.Register(placement, obj);
    }
}
