using QuenbysWorld.Engine.Content;

namespace QuenbysWorld.Engine.Tests.Content;

internal static class ContentAssert
{
    /// <summary>The load fails with exactly one fault at file:line:column whose reason contains every part given.</summary>
    public static ContentFault Fault(Action load, string file, int line, int column, params string[] parts)
    {
        var ex = Assert.Throws<ContentException>(load);
        var fault = Assert.Single(ex.Faults);
        Assert.Equal($"{file}:{line}:{column}", $"{fault.File}:{fault.Line}:{fault.Column}");
        foreach (var part in parts) Assert.Contains(part, fault.Reason);
        Assert.StartsWith($"{file}:{line}:{column}: ", ex.Message);
        return fault;
    }

    /// <summary>Joins lines with '\n' so snippets in tables read as the file does.</summary>
    public static string Lines(params string[] lines) => string.Join('\n', lines) + "\n";
}
