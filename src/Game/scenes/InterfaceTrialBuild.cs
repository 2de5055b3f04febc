using QuenbysWorld.Engine.Content;
using QuenbysWorld.Engine.Logging;
using QuenbysWorld.Engine.Runtime;

namespace QuenbysWorld.Game.Scenes;

/// <summary>
/// Builds the menu, the settings screen and the gallery once at start into a throwaway headless game, so that art their builders name
/// and the content lacks stops the start like any other content fault, not first when the scene opens. The HUD is
/// built with every stage's trial (<see cref="Stages.StageTrialBuild"/>). The scenes are built but never loaded:
/// nothing of them runs.
/// </summary>
internal static class InterfaceTrialBuild
{
    private const string SceneName = "Interface trial build";

    public static void Check(GameContent content)
    {
        var faults = new List<ContentFault>();
        var trial = new GameRuntime(new RecordingLogSink(), storeFolder: () => throw new InvalidOperationException("a trial build never opens the store"));
        trial.Scenes.Register(SceneName, 0, scene => Build(scene, content, faults));
        trial.Scenes.LoadSceneAsync(SceneName);
        // The first frame builds the scene; it would take over only in a later one.
        trial.Frame(1f / 60f);
        if (faults.Count > 0) throw new ContentException(faults);
    }

    private static IEnumerable<float> Build(Engine.Scenes.Scene scene, GameContent content, List<ContentFault> faults)
    {
        Try(() => MenuScene.Build(scene, content), faults);
        Try(() => Menu.SettingsSceneBuilder.Build(scene, content), faults);
        Try(() => Menu.SettingsScreenBuilder.Build(new WidgetArt(content.Library, nameof(Menu.SettingsScreenBuilder)), scene.CreateObject("Settings")), faults);
        if (content.Library is { } library) Try(() => GalleryScene.Build(scene, library, content.GallerySamples), faults);
        yield return 1f;
    }

    private static void Try(Action build, List<ContentFault> faults)
    {
        try
        {
            build();
        }
        catch (ContentException e)
        {
            // Art that two screens share is missing once, however many ask for it.
            foreach (var fault in e.Faults)
                if (!faults.Contains(fault)) faults.Add(fault);
        }
    }
}
