namespace QuenbysWorld.Engine.Scenes;

/// <summary>A scene being built over several frames. Progress runs from 0 to 1; done once the scene has replaced the old one.</summary>
public sealed class AsyncSceneLoad
{
    internal AsyncSceneLoad(SceneDefinition definition) => Definition = definition;

    internal SceneDefinition Definition { get; }

    internal Scene? Scene { get; set; }

    internal IEnumerator<float>? Steps { get; set; }

    internal bool Built { get; set; }

    public float Progress { get; internal set; }

    public bool IsDone { get; internal set; }
}
