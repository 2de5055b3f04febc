using System.Numerics;
using QuenbysWorld.Engine.Core;
using QuenbysWorld.Engine.UI;
using QuenbysWorld.Game.Mechanisms;
using QuenbysWorld.Game.Scenes.Stages;
using static QuenbysWorld.Game.Scenes.Widgets;

namespace QuenbysWorld.Game.Scenes.Prefabs;

/// <summary>
/// Checkpoints ("checkpoint": a flag post whose zone, tagged "Spawn1", keeps the hero's respawn point), bounce pads
/// ("bouncepad power=24": the upward speed it throws the hero at) and tutorial signs ("sign text=\"...\"", a '|' in
/// the text breaks the line).
/// </summary>
internal sealed class MechanismPrefabs : IStagePrefabs
{
    public const float DefaultBouncePower = 24f;

    public void AddTo(StageCatalog catalog)
    {
        catalog.Add(new StageKind("checkpoint", PlaceCheckpoint));
        catalog.Add(new StageKind("bouncepad", PlaceBouncePad, false, "power:number"));
        catalog.Add(new StageKind("sign", PlaceSign, false, "text"));
    }

    private static void PlaceCheckpoint(StageBuilder builder, StagePlacement placement)
    {
        var obj = builder.CreateObject("Checkpoint", placement.BottomCenter);
        obj.Tag = "Spawn1";
        // Tall, so the respawn point is kept however high the hero passes the post.
        PrefabKit.TriggerBox(obj, new Vector2(1f, 4f), new Vector2(0f, 2f));
        PrefabKit.Picture(builder, obj, "checkpoint_post", -1);

        var flag = obj.CreateChild("Flag");
        flag.Transform.LocalPosition = new Vector3(0f, 0f, 0f);
        PrefabKit.Picture(builder, flag, "checkpoint_flag_0", -1);
        PrefabKit.Animator(builder, flag, "checkpoint_flag");
        flag.SetActive(false);

        var checkpoint = obj.AddComponent<CheckpointS>();
        checkpoint.flag = flag;
        checkpoint.activateS = PrefabKit.Sound(builder, obj, "checkpoint");
        builder.Register(placement, obj);
    }

    private static void PlaceBouncePad(StageBuilder builder, StagePlacement placement)
    {
        var obj = builder.CreateObject("Bounce Pad", placement.BottomCenter);
        obj.Tag = "Bounce";
        PrefabKit.TriggerBox(obj, new Vector2(0.9f, 0.4f), new Vector2(0f, 0.2f));
        PrefabKit.Picture(builder, obj, "bouncepad_0", 1);
        PrefabKit.Animator(builder, obj, "bouncepad");
        obj.AddComponent<BouncePad>().power = placement.Entry.Float("power", DefaultBouncePower);
        builder.Register(placement, obj);
    }

    private static void PlaceSign(StageBuilder builder, StagePlacement placement)
    {
        var obj = builder.CreateObject("Sign", placement.BottomCenter);
        PrefabKit.TriggerBox(obj, new Vector2(3f, 2.5f), new Vector2(0f, 1.25f));
        PrefabKit.Picture(builder, obj, "sign", -1);

        var bubble = obj.CreateChild("Bubble");
        bubble.Transform.LocalPosition = new Vector3(0f, 1.3f, 0f);
        PrefabKit.Picture(builder, bubble, "sign_bubble", 8);
        bubble.SetActive(false);

        // What the bubble says is a banner of crisp screen text at the top of the view.
        var contents = obj.CreateChild("Contents");
        Canvas(contents, HudPrefabs.CanvasOrder + 1);
        var panel = Panel(contents, "Panel", Palette.Night.WithAlpha(0.85f), Top, new Vector2(0f, 176f), new Vector2(980f, 150f));
        var text = placement.Entry.Text("text", "").Replace('|', '\n');
        Text(panel.GameObject, "Text", text, Centre, Vector2.Zero, new Vector2(940f, 140f), 30f, Palette.Snow);
        contents.SetActive(false);

        var sign = obj.AddComponent<TutSign>();
        sign.bubble = bubble;
        sign.contents = contents;
        builder.Register(placement, obj);
    }
}
