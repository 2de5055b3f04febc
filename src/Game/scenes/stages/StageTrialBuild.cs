using QuenbysWorld.Engine.Content;
using QuenbysWorld.Engine.Logging;
using QuenbysWorld.Engine.Runtime;

namespace QuenbysWorld.Game.Scenes.Stages;

/// <summary>
/// Builds every stage once, switched off, into a throwaway headless game at start, so a fault that only building
/// finds (a stomper three cells wide, a lever linked to nothing, a bee without its beat) stops the start like any
/// other content fault instead of the way into its world. Nothing of it runs: no handler, no physics, no store.
/// </summary>
public static class StageTrialBuild
{
    private const string SceneName = "Stage trial build";

    public static void Check(StageLibrary stages, ContentLibrary content)
    {
        var maps = new List<StageMap>(stages.Stages);
        if (stages.Training is { } training) maps.Add(training);
        foreach (var name in stages.ShowcaseNames) maps.Add(stages.Showcase(name)!);

        var faults = new List<ContentFault>();
        var trial = new GameRuntime(new RecordingLogSink(), storeFolder: () => throw new InvalidOperationException("a trial build of the stages never opens the store"));
        trial.Scenes.Register(SceneName, 0, scene =>
        {
            foreach (var map in maps)
            {
                var root = scene.CreateObject("Trial of " + map.File);
                root.SetActive(false);
                try
                {
                    new StageBuilder(scene, map, GameCatalog.Shared, content, root).Build();
                }
                catch (ContentException e)
                {
                    faults.AddRange(e.Faults);
                }
            }
        });
        trial.Scenes.LoadScene(SceneName);
        trial.Frame(1f / 60f);
        // Every stage builds the same HUD: art it lacks is said once.
        if (faults.Count > 0) throw new ContentException(faults.Distinct().ToList());
    }
}
