using System.Numerics;
using QuenbysWorld.Engine.Graphics;
using QuenbysWorld.Game.Mechanisms;
using QuenbysWorld.Game.Scenes.Stages;

namespace QuenbysWorld.Game.Scenes.Prefabs;

/// <summary>
/// The stage's way out ("exit", tagged "Exit") and two simple things to practise on: "spikes" (tagged "Enemy"; a run
/// of them is one row) and "killbox", a straw dummy whose body is a weak spot tagged "KillBox".
/// </summary>
internal sealed class TrainingPrefabs : IStagePrefabs
{
    public void AddTo(StageCatalog catalog)
    {
        catalog.Add(new StageKind("exit", PlaceExit));
        catalog.Add(new StageKind("spikes", PlaceSpikes, mergesRuns: true));
        catalog.Add(new StageKind("killbox", PlaceTarget));
    }

    private static void PlaceExit(StageBuilder builder, StagePlacement placement)
    {
        var obj = builder.CreateObject("Exit", placement.BottomCenter);
        obj.Tag = "Exit";
        PrefabKit.TriggerBox(obj, new Vector2(0.8f, 1.8f), new Vector2(0f, 0.9f));
        PrefabKit.Picture(builder, obj, "exit_door", -1);
        builder.Register(placement, obj);
    }

    private static void PlaceSpikes(StageBuilder builder, StagePlacement placement)
    {
        var obj = builder.CreateObject("Spikes", placement.BottomCenter);
        obj.Tag = "Enemy";
        PrefabKit.TriggerBox(obj, new Vector2(placement.Width - 0.2f, 0.4f), new Vector2(0f, 0.2f));
        var picture = PrefabKit.Picture(builder, obj, "spikes", 1);
        picture.DrawMode = SpriteDrawMode.Tiled;
        picture.TiledSize = new Vector2(placement.Width, 0.5f);
        builder.Register(placement, obj);
    }

    private static void PlaceTarget(StageBuilder builder, StagePlacement placement)
    {
        var obj = builder.CreateObject("Training Target", placement.BottomCenter);
        obj.Tag = "KillBox";
        PrefabKit.TriggerBox(obj, new Vector2(0.8f, 1.2f), new Vector2(0f, 0.75f));
        PrefabKit.Picture(builder, obj, "target_0", -1);
        PrefabKit.Animator(builder, obj, "training_target");
        obj.AddComponent<TrainingTarget>();
        builder.Register(placement, obj);
    }
}
