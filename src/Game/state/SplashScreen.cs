using QuenbysWorld.Engine.Core;
using QuenbysWorld.Engine.Input;
using QuenbysWorld.Engine.UI;
using QuenbysWorld.Game.Hud;

namespace QuenbysWorld.Game.State;

/// <summary>
/// The splash's own timing: it ends after <see cref="showFor"/> seconds, or at once when the player clicks or
/// presses any key, and then tells <see cref="Splashing"/> to continue, once.
/// </summary>
public sealed class SplashScreen : Behaviour
{
    private static readonly Key[] AnyKey = Enum.GetValues<Key>();

    public Splashing splash = null!;

    /// <summary>How long the splash art shows before the game goes on by itself.</summary>
    public float showFor = 2.5f;

    /// <summary>The "press any key" line, blinking while the splash waits; optional.</summary>
    public UiText? hint;

    public float blinkPeriod = 0.8f;

    private double shown;
    private bool continued;

    public bool Continued => continued;

    protected override void OnFrame()
    {
        if (continued) return;
        shown += Time.DeltaTime;
        if (hint is not null) hint.Enabled = shown % blinkPeriod < blinkPeriod * 0.6f;
        if (shown + 1e-4 >= showFor || PlayerAskedToGoOn()) Continue();
    }

    private void Continue()
    {
        continued = true;
        if (hint is not null) hint.Enabled = false;
        splash.ContinueToGame();
    }

    private bool PlayerAskedToGoOn()
    {
        foreach (var key in AnyKey)
            if (key != Key.None && Input.GetKeyDown(key)) return true;
        if (Input.GetButtonDown(GameControls.JumpButton)) return true;
        var touches = Input.Touches;
        for (var i = 0; i < touches.Count; i++)
            if (touches[i].Phase == TouchPhase.Began) return true;
        return false;
    }
}
