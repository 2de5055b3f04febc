namespace QuenbysWorld.Engine.Logging;

/// <summary>Where the game's diagnostic lines and the engine's warnings go.</summary>
public interface ILogSink
{
    void Info(string line);

    void Warning(string line);
}
