namespace QuenbysWorld.Game.Hud;

/// <summary>
/// The text of a counter, made again only when its numbers change: the counters show their numbers every frame,
/// and a new string each frame would be garbage for nothing. One instance serves one counter (its prefix is fixed).
/// </summary>
internal sealed class CountText
{
    private string text = "";
    private int a = int.MinValue;
    private int b = int.MinValue;
    private bool fraction;

    /// <summary>"7 / 10".</summary>
    public string Fraction(int x, int y)
    {
        if (!fraction || x != a || y != b)
        {
            (fraction, a, b) = (true, x, y);
            text = x + " / " + y;
        }
        return text;
    }

    /// <summary>The number in decimal, after a fixed prefix ("x3").</summary>
    public string Number(int x, string prefix = "")
    {
        if (fraction || x != a)
        {
            (fraction, a) = (false, x);
            text = prefix + x;
        }
        return text;
    }
}
