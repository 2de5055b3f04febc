using QuenbysWorld.Engine.Animation;
using QuenbysWorld.Engine.Audio;
using QuenbysWorld.Engine.Core;
using QuenbysWorld.Engine.Graphics;
using QuenbysWorld.Engine.Input;
using QuenbysWorld.Engine.UI;
using QuenbysWorld.Game.State;

namespace QuenbysWorld.Game.Hud;

/// <summary>
/// A button drawn as a screen texture that tests the touches itself: it is pressed for the one frame in which a
/// touch ends on it, clicks, and plays its press animation ("Small", "Big" or "VBig"). As a sound or music button
/// it shows that switch and keeps the stored switch in step with it.
/// </summary>
public sealed class GUI_ButtonSmall : Behaviour
{
    public Animator? anim;
    public ScreenTexture guiti = null!;

    /// <summary>True only in the frame a touch ended on the button.</summary>
    public bool isPressed;

    public bool smallButton;
    public bool bigButton;
    public bool veryBig;
    public AudioClip? buttonS;
    public bool isSFX;
    public bool isMusic;
    public Texture? isOn;
    public Texture? isOff;

    protected override void OnStartup()
    {
        anim = GetComponent<Animator>();
        // Every button needs its texture for the touch test, not only the switch buttons that change it.
        guiti = GetComponent<ScreenTexture>()!;
    }

    protected override void OnFrame()
    {
        isPressed = false;
        if (isSFX) ShowSwitch(GameMaster.isSoundOn, StoreKeys.SoundSwitch);
        if (isMusic) ShowSwitch(GameMaster.isMusicOn, StoreKeys.MusicSwitch);

        var touches = Input.Touches;
        for (var i = 0; i < touches.Count; i++)
        {
            var touch = touches[i];
            if (touch.Phase != TouchPhase.Ended || !guiti.HitTest(touch.Position)) continue;
            isPressed = true;
            if (SoundSwitch.On && buttonS is not null) Runtime.Audio.PlayClipAtPoint(buttonS, Transform.Position);
            if (bigButton) anim?.SetTrigger("Big");
            if (smallButton) anim?.SetTrigger("Small");
            if (veryBig) anim?.SetTrigger("VBig");
        }
    }

    private void ShowSwitch(int muted, string key)
    {
        guiti.Texture = muted != 0 ? isOff : isOn;
        Runtime.Store.SetInt(key, muted != 0 ? 1 : 0);
    }
}
