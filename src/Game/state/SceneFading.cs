using QuenbysWorld.Engine.Core;
using QuenbysWorld.Engine.Graphics;
using QuenbysWorld.Engine.Runtime;
using QuenbysWorld.Engine.Scenes;

namespace QuenbysWorld.Game.State;

/// <summary>
/// A texture over the whole screen whose opacity moves towards clear (fading in) or covered (fading out). It
/// starts covered, and every scene load fades it in from wherever it stands, so each scene is revealed from behind it.
/// </summary>
public sealed class SceneFading : Behaviour
{
    public Texture fadeOutTexture = null!;

    /// <summary>Opacity change per second: a full fade takes 1.25 s.</summary>
    public float fadeSpeed = 0.8f;

    /// <summary>Below every other immediate drawing, so nothing shows through the fade.</summary>
    public int drawDepth = -1000;

    public float alpha = 1f;

    /// <summary>-1 fades in (towards clear), 1 fades out (towards covered).</summary>
    public int fadeDir = -1;

    // Each drawing moves the fade on by the frame's game time, so a paused game holds it where it is.
    protected override void OnDrawImmediate(ImmediateDraw draw)
    {
        alpha = Math.Clamp(alpha + fadeDir * fadeSpeed * Time.DeltaTime, 0f, 1f);
        draw.Color = draw.Color.WithAlpha(alpha);
        draw.Depth = drawDepth;
        draw.DrawTexture(new RectF(0f, 0f, draw.ScreenWidth, draw.ScreenHeight), fadeOutTexture);
    }

    /// <summary>
    /// Turns the fade; returns the fade speed, which the fade-to-menu waits as seconds: 0.8 s leaves the screen about
    /// two-thirds covered when the menu loads, and the load then fades it back in.
    /// </summary>
    public float BeginFade(int direction)
    {
        fadeDir = direction;
        return fadeSpeed;
    }

    protected override void OnSceneLoaded(Scene scene) => fadeDir = -1;
}
