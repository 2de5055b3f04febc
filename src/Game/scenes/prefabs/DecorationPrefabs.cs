using System.Numerics;
using QuenbysWorld.Engine.Graphics;
using QuenbysWorld.Game.Scenes.Stages;

namespace QuenbysWorld.Game.Scenes.Prefabs;

/// <summary>
/// Scenery: "deco sprite=mountain_bush" stands a decoration on the bottom of its cell (on the ground below it); one
/// pinned by its top edge (a banner, a chain) hangs from the top of its cell instead. It
/// is drawn behind the hero and everything she meets, or in front of them with "front" (grass she wades through);
/// "flip" mirrors it. A strip of frames (dungeon_torch_0, dungeon_torch_1, ...) named without its number flickers
/// through them. Nothing collides with it.
/// </summary>
internal sealed class DecorationPrefabs : IStagePrefabs
{
    /// <summary>In front of the ground tiles, behind the hero and the objects of the stage.</summary>
    public const int BehindOrder = StageLook.GroundOrder + 2;

    /// <summary>In front of the hero and the enemies, behind the water.</summary>
    public const int FrontOrder = 20;

    /// <summary>A picture pinned this high up (its top edge) hangs rather than stands.</summary>
    private const float HangingPivot = 0.99f;

    public void AddTo(StageCatalog catalog) => catalog.Add(new StageKind("deco", Place, false, "sprite", "front:flag", "flip:flag"));

    private static void Place(StageBuilder builder, StagePlacement placement)
    {
        var entry = placement.Entry;
        if (!entry.Settings.TryGetValue("sprite", out var name)) throw entry.Fault("a decoration needs its picture, e.g. sprite=mountain_flower_red");
        var strip = builder.Content is { } content ? WidgetArt.Strip(content, name.Text) : [];
        if (builder.Content is not null && strip.Length == 0) throw entry.Fault(name, $"there is no sprite '{name.Text}'");

        var hangs = strip.Length > 0 && strip[0].Pivot.Y >= HangingPivot;
        var obj = builder.CreateObject("Decoration " + name.Text, hangs ? HangingPoint(builder.Map, placement) : placement.BottomCenter);
        if (entry.Bool("flip")) obj.Transform.LocalScale = new Vector3(-1f, 1f, 1f);
        var renderer = PrefabKit.Picture(builder, obj, name.Text, entry.Bool("front") ? FrontOrder : BehindOrder, SortingLayers.Default);
        if (strip.Length > 1)
        {
            renderer.Sprite = strip[0];
            obj.AddComponent<SpriteFlipbook>().Frames = strip;
        }
        builder.Register(placement, obj);
    }

    /// <summary>
    /// A banner or a chain is pinned by its top edge to the underside of the ceiling: the nearest ground above its
    /// cell. Written a row or two under the ceiling, it still hangs from it rather than from the air; with no ground
    /// above it at all it would dangle from the top of the view, so the stage is refused.
    /// </summary>
    private static Vector3 HangingPoint(StageMap map, StagePlacement placement)
    {
        for (var y = placement.Y + 1; y < map.Height; y++)
            if (map.IsGround(placement.X, y)) return new Vector3(placement.BottomCenter.X, y, 0f);
        throw map.FaultAt(placement.X, placement.Y, "a hanging decoration needs ground above it to hang from");
    }
}
