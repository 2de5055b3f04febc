namespace QuenbysWorld.Engine.Scenes;

/// <summary>
/// How to build a scene: a routine that creates its objects and yields its progress (0 to 1) between pieces,
/// so an asynchronous load can spread the work over frames.
/// </summary>
public sealed record SceneDefinition(string Name, int BuildIndex, Func<Scene, IEnumerable<float>> Build);
