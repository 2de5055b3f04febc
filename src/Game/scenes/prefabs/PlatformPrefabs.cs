using System.Numerics;
using QuenbysWorld.Engine.Animation;
using QuenbysWorld.Engine.Core;
using QuenbysWorld.Engine.Graphics;
using QuenbysWorld.Engine.Physics;
using QuenbysWorld.Game.Mechanisms;
using QuenbysWorld.Game.Scenes.Stages;

namespace QuenbysWorld.Game.Scenes.Prefabs;

/// <summary>
/// Moving platforms, levers and their doors, and things that turn, in the stage legend:
/// <list type="bullet">
/// <item>"platform" — a slab half a tile thick at the top of its cells (a run of the character is one platform).
/// Landed on, it rides to=+6,0 cells away at speed=2 units per second, waits and comes back.</item>
/// <item>"lever" — pulled by touching it, once. door=D opens the "door" drawn with D; focus=F turns the camera to
/// what is drawn with F (a "focus" mark, the door itself, anything) for the moment the door takes to open.</item>
/// <item>"door" — a gate, drawn as a column of its character as tall as it stands; solid until a lever opens it.</item>
/// <item>"focus" — an unseen mark for a lever's camera to look at.</item>
/// <item>"rotator" — a cog wheel set in the wall, turning speed=45 degrees per second, clockwise unless left.</item>
/// <item>"rotor" — a whirring fan, speed=540 degrees per second, clockwise unless left; it hums while the sound is on.</item>
/// </list>
/// </summary>
internal sealed class PlatformPrefabs : IStagePrefabs
{
    public const float PlatformThickness = 0.5f;

    /// <summary>Drawn behind the ground, so a door rises into the rock above it and a cog sits in the wall.</summary>
    public const int BehindGroundOrder = StageLook.GroundOrder - 1;

    public const int PlatformOrder = 1;

    public void AddTo(StageCatalog catalog)
    {
        catalog.Add(new StageKind("platform", PlacePlatform, mergesRuns: true, "to:offset", "speed:number"));
        catalog.Add(new StageKind("lever", PlaceLever, false, "door:cell", "focus:cell"));
        catalog.Add(new StageKind("door", PlaceDoor));
        catalog.Add(new StageKind("focus", PlaceFocus));
        catalog.Add(new StageKind("rotator", PlaceRotator, false, "speed:number", "left:flag"));
        catalog.Add(new StageKind("rotor", PlaceRotor, false, "speed:number", "left:flag"));
    }

    private static void PlacePlatform(StageBuilder builder, StagePlacement placement)
    {
        var entry = placement.Entry;
        var (dx, dy) = entry.Offset("to", (0, 0));
        if (dx == 0 && dy == 0) throw entry.Fault("a platform needs somewhere to go: to=+6,0 (cells right and up)");
        var speed = entry.Float("speed", 2f);
        if (speed <= 0f) throw entry.Fault(entry.Settings["speed"], "speed must be more than 0");

        var width = placement.Width;
        var start = new Vector3(placement.X + width * 0.5f, placement.Y + 1f - PlatformThickness * 0.5f, 0f);
        var obj = builder.CreateObject("Moving Platform", start);
        // Ground for the hero's feet and for stones; its body lets it carry what stands on it.
        obj.Tag = "Ground";
        obj.Layer = Layers.Ground;
        PrefabKit.MoverBody(obj).FreezeRotation = true;
        obj.AddComponent<BoxCollider>().Size = new Vector2(width, PlatformThickness);

        // The zone the hero rides in: on the Default layer, or she would count it as ground to jump from.
        var zone = obj.CreateChild("Carry Zone");
        PrefabKit.TriggerBox(zone, new Vector2(width - 0.1f, 0.4f), new Vector2(0f, PlatformThickness * 0.5f + 0.15f));

        for (var i = 0; i < width; i++)
        {
            var piece = obj.CreateChild("Piece");
            piece.Transform.LocalPosition = new Vector3(i - (width - 1) * 0.5f, 0f, 0f);
            var name = width == 1 ? "mech_platform_single" : i == 0 ? "mech_platform_l" : i == width - 1 ? "mech_platform_r" : "mech_platform_m";
            PrefabKit.Picture(builder, piece, name, PlatformOrder);
        }

        // The target stays where it is put, so it is not a child of the platform.
        var target = builder.CreateObject("Platform Target", start + new Vector3(dx, dy, 0f));
        var platform = obj.AddComponent<MovePlattform>();
        platform.checkpoints = target.Transform;
        platform.speed = speed;
        builder.Register(placement, obj);
    }

    private static void PlaceLever(StageBuilder builder, StagePlacement placement)
    {
        var entry = placement.Entry;
        var obj = builder.CreateObject("Lever", placement.BottomCenter);
        PrefabKit.TriggerBox(obj, new Vector2(0.8f, 1f), new Vector2(0f, 0.5f));
        PrefabKit.Picture(builder, obj, "mech_lever_0", -1);

        var lever = obj.AddComponent<LeverScript>();
        lever.leverani = PrefabKit.Animator(builder, obj, "lever");
        lever.leversound = PrefabKit.Sound(builder, obj, "lever");
        builder.Register(placement, obj);

        var door = entry.Link("door");
        var focus = entry.Link("focus");
        builder.AfterPlacement(() =>
        {
            if (door is { } d)
            {
                var found = Linked(builder, entry, "door", d);
                if (found.GetComponent<Animator>() is not { } doorAnim || found.Name != DoorName)
                    throw entry.Fault(entry.Settings["door"], $"door={d} must name a door, but '{d}' is a {builder.Map.Legend[d].Kind}");
                lever.isDoor = true;
                lever.doorani = doorAnim;
                lever.doorsound = found.GetComponent<Engine.Audio.AudioSource>();
            }
            if (focus is { } f)
            {
                lever.switchCamFocus = true;
                lever.camFocus = Linked(builder, entry, "focus", f).Transform;
            }
        });
    }

    /// <summary>The one object drawn with a linked character.</summary>
    private static GameObject Linked(StageBuilder builder, LegendEntry entry, string key, char symbol)
    {
        var placed = builder.PlacedFor(symbol);
        if (placed.Count == 0) throw entry.Fault(entry.Settings[key], $"{key}={symbol}: nothing is drawn with '{symbol}' on the map");
        if (placed.Count > 1) throw entry.Fault(entry.Settings[key], $"{key}={symbol}: '{symbol}' is drawn {placed.Count} times; a lever links to one");
        return placed[0].Object;
    }

    public const string DoorName = "Door";

    private static void PlaceDoor(StageBuilder builder, StagePlacement placement)
    {
        var entry = placement.Entry;
        var map = builder.Map;
        // A door is drawn as a column of its character, as tall as it stands; its bottom cell builds it.
        if (map.At(placement.X, placement.Y - 1) == entry.Symbol) return;
        if (map.At(placement.X + 1, placement.Y) == entry.Symbol)
            throw map.FaultAt(placement.X + 1, placement.Y, $"a door is one tile wide: draw '{entry.Symbol}' as a column, as tall as the door");
        var height = 1;
        while (map.At(placement.X, placement.Y + height) == entry.Symbol) height++;

        var obj = builder.CreateObject(DoorName, placement.BottomCenter);
        PrefabKit.Sound(builder, obj, "door");
        PrefabKit.Animator(builder, obj, "door");

        // The panel is solid and rises when the door opens: a wall for the hero and her stones until then.
        var panel = obj.CreateChild("Panel");
        panel.Tag = "Ground";
        panel.Layer = Layers.Ground;
        var solid = panel.AddComponent<BoxCollider>();
        solid.Size = new Vector2(0.9f, height);
        solid.Offset = new Vector2(0f, height * 0.5f);
        var look = PrefabKit.Picture(builder, panel, "mech_door", BehindGroundOrder);
        look.DrawMode = SpriteDrawMode.Tiled;
        look.TiledSize = new Vector2(1f, height);
        builder.Register(placement, obj);
    }

    private static void PlaceFocus(StageBuilder builder, StagePlacement placement) =>
        builder.Register(placement, builder.CreateObject("Camera Focus", placement.Center));

    private static void PlaceRotator(StageBuilder builder, StagePlacement placement)
    {
        var obj = builder.CreateObject("Cog", placement.Center);
        PrefabKit.Picture(builder, obj, "mech_cog", BehindGroundOrder);
        Turn(obj, placement.Entry, 45f);
        builder.Register(placement, obj);
    }

    private static void PlaceRotor(StageBuilder builder, StagePlacement placement)
    {
        var obj = builder.CreateObject("Rotor", placement.Center);
        PrefabKit.Picture(builder, obj, "mech_fan", -1);
        Turn(obj, placement.Entry, 540f);
        var hum = PrefabKit.Sound(builder, obj, "rotor_hum");
        hum.Loop = true;
        hum.PlayOnActivate = true;
        // Off until the rotor's first frame looks at the sound switch, so a muted game never hears it start.
        hum.Enabled = false;
        obj.AddComponent<RotorSoundScript>().audioS = hum;
        builder.Register(placement, obj);
    }

    private static void Turn(GameObject obj, LegendEntry entry, float defaultSpeed)
    {
        var turn = obj.AddComponent<RotateScript>();
        turn.speed = entry.Float("speed", defaultSpeed);
        turn.left = entry.Bool("left");
    }
}
