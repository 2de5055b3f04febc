using QuenbysWorld.Engine.Runtime;
using QuenbysWorld.Game.Hud;
using QuenbysWorld.Game.Runs;
using Key = QuenbysWorld.Engine.Input.Key;

namespace QuenbysWorld.Game.Tests.Runs;

/// <summary>
/// A player at the keyboard, given to the game the way the window gives it: an arrow key is the key itself and the
/// on-screen control it holds, Space holds the jump button, V punches and F shoots, P is the key and the pause
/// control, and a key closes an advertisement. The script is a pattern of frames: mostly running right with long
/// and short jumps, a punch and a stone now and then, a step back to the left; then, if asked, a pause (with the
/// advertisement it brings, closed a little later), and the menu chosen on the pause screen with the arrow keys
/// and Enter, which ends the attempt.
/// </summary>
internal sealed class ScriptedPlayer
{
    private readonly GameRuntime runtime;
    private readonly bool[] controls = new bool[HeldControls.Count];
    private readonly int leaveAt;
    private int frame;
    private int pausedAt = -1;
    private int adGoneAt = -1;

    /// <param name="leaveAt">The frame at which she pauses and then goes to the menu; -1 plays on.</param>
    public ScriptedPlayer(GameRuntime runtime, int leaveAt = -1)
    {
        this.runtime = runtime;
        this.leaveAt = leaveAt;
    }

    /// <summary>Sets this frame's keys and controls; call before each frame.</summary>
    public void BeforeFrame()
    {
        frame++;
        var f = frame;
        if (runtime.Ads.ShownAd is { IsDismissed: false } ad)
        {
            // Any key closes it, and goes no further.
            if (f % 25 == 0) ad.Dismiss();
            return;
        }

        if (leaveAt >= 0 && f >= leaveAt)
        {
            Leave(f);
            return;
        }
        var back = f % 300 is >= 240 and < 262;
        Set(Key.Right, !back);
        Set(Key.Left, back);
        controls[0] = back;
        controls[1] = !back;
        runtime.Input.SetButton(GameControls.JumpButton, f % 45 < 14 || f % 45 is >= 22 and < 25);
        Set(Key.V, f % 97 < 3);
        Set(Key.F, f % 151 < 2);
        HeldControls.Of(runtime.Ui).Hold(controls);
    }

    /// <summary>Lets go of everything, pauses, waits out the advertisement, and picks the menu.</summary>
    private void Leave(int f)
    {
        Array.Clear(controls);
        foreach (var key in new[] { Key.Right, Key.Left, Key.V, Key.F, Key.Enter }) Set(key, false);
        runtime.Input.SetButton(GameControls.JumpButton, false);
        if (pausedAt < 0) pausedAt = f;
        var pausing = f - pausedAt < 3;
        Set(Key.P, pausing);
        controls[5] = pausing;
        HeldControls.Of(runtime.Ui).Hold(controls);
        // The advertisement comes up as the pause does; the arrow keys wait for it to be gone.
        if (f - pausedAt < 10) return;
        if (adGoneAt < 0) adGoneAt = f;
        var since = f - adGoneAt;
        Set(Key.Down, since is >= 20 and < 23);
        Set(Key.Enter, since is >= 40 and < 43);
    }

    private void Set(Key key, bool down) => runtime.Input.SetKey(key, down);
}
