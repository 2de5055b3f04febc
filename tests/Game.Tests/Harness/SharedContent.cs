using QuenbysWorld.Engine.Content;
using QuenbysWorld.Game.Scenes;

namespace QuenbysWorld.Game.Tests;

/// <summary>
/// The game's real content, loaded and checked once per test process and shared by every test on every thread:
/// the library (sprites, animators, sounds, music) and the game's content made from it (settings, stage files).
/// Once loaded, both are only read.
/// </summary>
internal static class SharedContent
{
    private static readonly Lazy<ContentLibrary> LoadedLibrary = new(() => ContentLibrary.LoadAll(GameContent.FindRoot()));

    private static readonly Lazy<GameContent> LoadedGame = new(() => GameContent.Load(GameContent.FindRoot(), LoadedLibrary.Value));

    public static ContentLibrary Library => LoadedLibrary.Value;

    public static GameContent Game => LoadedGame.Value;
}
