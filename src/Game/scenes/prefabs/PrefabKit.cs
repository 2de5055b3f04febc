using System.Numerics;
using QuenbysWorld.Engine.Animation;
using QuenbysWorld.Engine.Audio;
using QuenbysWorld.Engine.Core;
using QuenbysWorld.Engine.Graphics;
using QuenbysWorld.Engine.Physics;
using QuenbysWorld.Game.Scenes.Stages;

namespace QuenbysWorld.Game.Scenes.Prefabs;

/// <summary>
/// Small helpers for building stage objects from the content. Without content (stages built for tests of the
/// rules alone) the objects are made all the same, only without pictures, sounds or animations.
/// </summary>
internal static class PrefabKit
{
    public static Sprite? Sprite(StageBuilder builder, string name) =>
        builder.Content is { } content && content.TryGetSprite(name, out var sprite) ? sprite : null;

    public static AudioClip? Clip(StageBuilder builder, string name) =>
        builder.Content is { } content && content.Sounds.TryGetValue(name, out var clip) ? clip : null;

    public static AnimatorController? Controller(StageBuilder builder, string name) =>
        builder.Content is { } content && content.Animators.TryGetValue(name, out var controller) ? controller : null;

    /// <summary>An audio source on <paramref name="obj"/> with the named sound.</summary>
    public static AudioSource Sound(StageBuilder builder, GameObject obj, string clip)
    {
        var source = obj.AddComponent<AudioSource>();
        source.Clip = Clip(builder, clip);
        return source;
    }

    public static Animator Animator(StageBuilder builder, GameObject obj, string controller)
    {
        var animator = obj.AddComponent<Animator>();
        animator.Controller = Controller(builder, controller);
        return animator;
    }

    public static SpriteRenderer Picture(StageBuilder builder, GameObject obj, string sprite, int sortingOrder = 0, string layer = SortingLayers.Default)
    {
        var renderer = obj.AddComponent<SpriteRenderer>();
        renderer.Sprite = Sprite(builder, sprite);
        renderer.SortingOrder = sortingOrder;
        renderer.SortingLayer = layer;
        return renderer;
    }

    /// <summary>A trigger box on the object, <paramref name="offset"/> from its pivot.</summary>
    public static BoxCollider TriggerBox(GameObject obj, Vector2 size, Vector2 offset = default)
    {
        var box = obj.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = size;
        box.Offset = offset;
        return box;
    }

    /// <summary>
    /// A body for objects that game code moves by their transform (stones, the punch) or that only sense: it lets
    /// them meet the ground and other standing triggers, which two bodies at rest never do.
    /// </summary>
    public static Rigidbody2D MoverBody(GameObject obj)
    {
        var body = obj.AddComponent<Rigidbody2D>();
        body.BodyType = BodyType.Kinematic;
        return body;
    }

    /// <summary>
    /// The body of a hazard that hangs where it is put until its behaviour lets it fall: kinematic until then,
    /// never turning, with the weight it falls with.
    /// </summary>
    public static Rigidbody2D HangingBody(GameObject obj, float mass)
    {
        var body = MoverBody(obj);
        body.FreezeRotation = true;
        body.Mass = mass;
        return body;
    }

    /// <summary>An empty object marking a point, as the hero's ground check and wall probe do.</summary>
    public static Transform Marker(GameObject parent, string name, Vector2 localPosition)
    {
        var marker = parent.CreateChild(name);
        marker.Transform.LocalPosition = new Vector3(localPosition, 0f);
        return marker.Transform;
    }
}
