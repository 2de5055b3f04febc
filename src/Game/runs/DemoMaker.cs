namespace QuenbysWorld.Game.Runs;

/// <summary>
/// How the stages' demos are made again, as a message tells a developer: the automatic player in tools/AutoPlayer,
/// for every stage or for one ("Mountain:3", "training").
/// </summary>
public static class DemoMaker
{
    /// <summary>The command that makes every stage's demo again.</summary>
    public const string AllCommand = "dotnet run -c Release --project tools/AutoPlayer";

    /// <summary>The command that makes the demo of one stage again; stage 0 of any world is the training stage.</summary>
    public static string Command(string world, int number) => AllCommand + " -- " + (number == 0 ? "training" : $"{world}:{number}");
}
