using System.Numerics;
using QuenbysWorld.Engine.Graphics;
using QuenbysWorld.Game.Scenes.Stages;

namespace QuenbysWorld.Game.Scenes.Parts;

/// <summary>
/// Scenery: "deco sprite=mountain_bush" stands a decoration on the bottom of its cell (on the ground below it). It
/// is drawn behind the hero and everything she meets, or in front of them with "front" (grass she wades through);
/// "flip" mirrors it. Nothing collides with it.
/// </summary>
internal sealed class DecorationParts : IStageCatalogPart
{
    /// <summary>In front of the ground tiles, behind the hero and the objects of the stage.</summary>
    public const int BehindOrder = StageLook.GroundOrder + 2;

    /// <summary>In front of the hero and the enemies, behind the water.</summary>
    public const int FrontOrder = 20;

    public void AddTo(StageCatalog catalog) => catalog.Add(new StageKind("deco", Place, false, "sprite", "front", "flip"));

    private static void Place(StageBuilder builder, StagePlacement placement)
    {
        var entry = placement.Entry;
        if (!entry.Settings.TryGetValue("sprite", out var name)) throw entry.Fault("a decoration needs its picture, e.g. sprite=mountain_flower_red");
        if (builder.Content is { } content && !content.TryGetSprite(name.Text, out _))
            throw entry.Fault(name, $"there is no sprite '{name.Text}'");

        var obj = builder.CreateObject("Decoration " + name.Text, placement.BottomCenter);
        if (entry.Bool("flip")) obj.Transform.LocalScale = new Vector3(-1f, 1f, 1f);
        PartKit.Picture(builder, obj, name.Text, entry.Bool("front") ? FrontOrder : BehindOrder, SortingLayers.Default);
        builder.Register(placement, obj);
    }
}
