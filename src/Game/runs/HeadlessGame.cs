using QuenbysWorld.Engine.Hosting;
using QuenbysWorld.Engine.Logging;
using QuenbysWorld.Engine.Runtime;
using QuenbysWorld.Game.Scenes;
using QuenbysWorld.Game.State;

namespace QuenbysWorld.Game.Runs;

/// <summary>
/// A game of its own without a window, as replays, demos and the automatic player run one: the shared statics of
/// the thread it runs on started afresh, a headless host at the fixed step with a progress folder of its own (gone
/// with the host), links that lead nowhere, and the game's scenes on the given content.
/// </summary>
public static class HeadlessGame
{
    public static HeadlessHost Start(GameContent content, int seed = 1, ILogSink? log = null)
    {
        GameRun.ResetStatics();
        var host = new HeadlessHost(log, seed, GameTime.DefaultFixedStep);
        host.Runtime.App.OpenerCommand = "true";
        GameSetup.RegisterScenes(host.Runtime, content);
        return host;
    }
}
