namespace QuenbysWorld.Engine.Storage;

/// <summary>One stored value: a string when <see cref="Text"/> is set, else the integer.</summary>
internal readonly record struct StoredValue(int Number, string? Text)
{
    public bool IsString => Text is not null;

    public static StoredValue Of(int number) => new(number, null);

    public static StoredValue Of(string text) => new(0, text);
}
