namespace QuenbysWorld.Engine.Ads;

/// <summary>A banner's size in density-independent pixels; a smart banner spans the whole width of the window.</summary>
public sealed class AdSize
{
    public const int FullWidth = -1;

    public AdSize(int width, int height)
    {
        if (width <= 0 && width != FullWidth)
        {
            throw new ArgumentOutOfRangeException(nameof(width), width, "a banner is at least one pixel wide, or full width");
        }
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        Width = width;
        Height = height;
    }

    public static AdSize Banner { get; } = new(320, 50);

    public static AdSize SmartBanner { get; } = new(FullWidth, 50);

    public int Width { get; }

    public int Height { get; }

    public bool IsFullWidth => Width == FullWidth;
}
