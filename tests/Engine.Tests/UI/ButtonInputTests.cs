/*
 * Drives UI buttons with simulated fingers and direct calls, and checks which events they raise
 * and in what order. Tests build a host and a canvas, place buttons that write "Name:event" lines
 * to a shared journal, then press and release at pixel positions on a 1280×720 screen. Comparing
 * the whole journal also catches events that should not have happened. A completed tap reads down,
 * up, click, and a press that is broken off ends with up alone.
 */
using System.Numerics;
using QuenbysWorld.Engine.Core;
using QuenbysWorld.Engine.UI;

namespace QuenbysWorld.Engine.Tests.UI;

public class ButtonInputTests
{
    private static readonly Vector2 Centre = new(0.5f, 0.5f);

    [Fact]
    public void ATapOnTheButtonOrItsLabelPressesAndClicksItOnce()
    {
        var journal = new List<string>();
        var host = UiFixture.Host();
        var canvas = UiFixture.Canvas(host);
        // 200×100 in the middle of a 1280×720 screen: (540, 310) to (740, 410).
        var play = UiFixture.Button(canvas.GameObject, "Play", Centre, Vector2.Zero, new Vector2(200, 100), journal);
        // The label covers the whole button, so the touch below lands on the text and has to reach
        // the button underneath it.
        var label = play.GameObject.CreateChild("Label");
        label.AddComponent<UiRect>().Stretch();
        label.AddComponent<UiText>().Text = "Play";

        host.Down(600, 350);
        Assert.True(play.IsPressed);
        Assert.Equal(["Play:down"], journal);
        // Holding for several frames must not raise the press again.
        host.Step(5);
        Assert.True(play.IsPressed);

        // The finger has moved by ten pixels but is still inside the rectangle, so this counts as
        // a click.
        host.Up(610, 360);
        Assert.False(play.IsPressed);
        Assert.Equal(["Play:down", "Play:up", "Play:click"], journal);
        host.Step(3);
        Assert.Equal(3, journal.Count);
    }

    /// <summary>
    /// With the button spanning 540 to 740 by 310 to 410, (600, 350) is on it and (100, 100) is
    /// not. Sliding off still gives an up, so that whatever the press started can end, but no
    /// click.
    /// </summary>
    [Theory]
    [InlineData(600, 350, 100, 100, new[] { "Play:down", "Play:up" })] // slid off before letting go
    [InlineData(100, 100, 600, 350, new string[0])]                    // began elsewhere, let go on the button
    public void OnlyATouchThatBeginsAndEndsOnTheButtonClicksIt(float downX, float downY, float upX, float upY, string[] expected)
    {
        var journal = new List<string>();
        var host = UiFixture.Host();
        var play = UiFixture.Button(UiFixture.Canvas(host).GameObject, "Play", Centre, Vector2.Zero, new Vector2(200, 100), journal);

        host.Down(downX, downY);
        host.Up(upX, upY);

        Assert.Equal(expected, journal);
        Assert.False(play.IsPressed);
    }

    [Fact]
    public void ANonInteractableButtonSwallowsTouchesAndShowsItsDisabledTint()
    {
        var journal = new List<string>();
        var host = UiFixture.Host();
        var canvas = UiFixture.Canvas(host);
        UiFixture.Button(canvas.GameObject, "Below", Centre, Vector2.Zero, new Vector2(200, 100), journal);
        // Same rectangle as Below and made later, so it lies on top. If it let touches through,
        // Below's events would show up in the journal.
        var locked = UiFixture.Button(canvas.GameObject, "Locked", Centre, Vector2.Zero, new Vector2(200, 100), journal);
        locked.Interactable = false;

        host.Down(640, 360);
        host.Up(640, 360);
        Assert.Empty(journal);
        Assert.False(locked.IsPressed);
        Assert.Equal(locked.DisabledColor, locked.TargetImage!.StateTint);
        // A click made by code is refused as well and reports it by returning false.
        Assert.False(host.Runtime.Ui.Click(locked));
        Assert.Empty(journal);

        locked.Interactable = true;
        // The tint follows the property at once, without a frame in between.
        Assert.Equal(locked.NormalColor, locked.TargetImage.StateTint);
        host.Down(640, 360);
        host.Up(640, 360);
        Assert.Equal(["Locked:down", "Locked:up", "Locked:click"], journal);
    }

    [Fact]
    public void HoldButtonsFollowTheirOwnFingersAndTintWhileHeld()
    {
        var journal = new List<string>();
        var host = UiFixture.Host();
        var canvas = UiFixture.Canvas(host);
        var left = UiFixture.Button(canvas.GameObject, "Left", new Vector2(0, 1), new Vector2(20, -20), new Vector2(120, 120), journal);
        var jump = UiFixture.Button(canvas.GameObject, "Jump", new Vector2(1, 1), new Vector2(-20, -20), new Vector2(120, 120), journal);
        left.GetComponent<UiImage>()!.Color = new Color(1, 0, 0);

        host.Down(60, 660, finger: 1);
        host.Down(1200, 660, finger: 2);
        Assert.True(left.IsPressed);
        Assert.True(jump.IsPressed);
        // The state tint is multiplied with the image's own colour: red 1 becomes 0.78 and the
        // zeros stay zero. The own colour is not overwritten, which is why letting go brings back
        // the full red.
        Assert.Equal(new Color(0.78f, 0, 0), left.GetComponent<UiImage>()!.DrawColor);

        // Lifting finger 1 must end only the press that finger 1 began.
        host.Up(60, 660, finger: 1);
        Assert.False(left.IsPressed);
        Assert.True(jump.IsPressed);
        Assert.Equal(new Color(1, 0, 0), left.GetComponent<UiImage>()!.DrawColor);
        host.Up(1200, 660, finger: 2);

        Assert.Equal(["Left:down", "Jump:down", "Left:up", "Left:click", "Jump:up", "Jump:click"], journal);
    }

    /// <summary>
    /// The ways in which a held button can stop being pressable, from the button itself up to its
    /// canvas.
    /// </summary>
    public enum SwitchOff { Object, Button, Interactable, Canvas }

    /// <summary>
    /// Code that acts while a button is held relies on the up to stop, so the up has to arrive even
    /// though the finger is still down. It must not click, because the player never let go on the
    /// button.
    /// </summary>
    [Theory]
    [InlineData(SwitchOff.Object)]
    [InlineData(SwitchOff.Button)]
    [InlineData(SwitchOff.Interactable)]
    [InlineData(SwitchOff.Canvas)]
    public void AButtonSwitchedOffWhileHeldGetsItsPointerUpWithoutAClick(SwitchOff how)
    {
        var journal = new List<string>();
        var host = UiFixture.Host();
        var canvas = UiFixture.Canvas(host);
        var right = UiFixture.Button(canvas.GameObject, "Right", Centre, Vector2.Zero, new Vector2(200, 100), journal);
        host.Down(640, 360);

        switch (how)
        {
            case SwitchOff.Object: right.GameObject.SetActive(false); break;
            case SwitchOff.Button: right.Enabled = false; break;
            case SwitchOff.Interactable: right.Interactable = false; break;
            case SwitchOff.Canvas: canvas.Enabled = false; break;
        }
        // The up may come at once or during this frame; the test accepts both.
        host.Step();
        Assert.Equal(["Right:down", "Right:up"], journal);
        Assert.False(right.IsPressed);
        Assert.Equal(0, host.Runtime.Ui.PressCount);

        // The press is already over, so the real release adds nothing to the two entries.
        host.Up(640, 360);
        Assert.Equal(2, journal.Count);
    }

    [Theory]
    [InlineData(false)] // two buttons on one canvas: the later sibling lies on top
    [InlineData(true)]  // two canvases: the higher sort order lies on top even when made first
    public void WhereTwoButtonsOverlapTheTopmostTakesTheTouch(bool separateCanvases)
    {
        var journal = new List<string>();
        var host = UiFixture.Host();
        GameObject topParent, bottomParent;
        if (separateCanvases)
        {
            // The dialog is made first, so creation order would put it underneath; only its sort
            // order of 10 against 0 lifts it.
            topParent = UiFixture.Canvas(host, "Dialog", sortOrder: 10).GameObject;
            bottomParent = UiFixture.Canvas(host, "Hud", sortOrder: 0).GameObject;
        }
        else
        {
            topParent = bottomParent = UiFixture.Canvas(host).GameObject;
        }
        // Bottom spans x 440 to 840 and Top, shifted by 100, x 640 to 840. So (700, 360) lies on
        // both and (460, 360) on Bottom alone.
        var bottom = UiFixture.Button(bottomParent, "Bottom", Centre, Vector2.Zero, new Vector2(400, 200), journal);
        var top = UiFixture.Button(topParent, "Top", Centre, new Vector2(100, 0), new Vector2(200, 100), journal);

        host.Down(700, 360);
        host.Up(700, 360);
        Assert.Equal(["Top:down", "Top:up", "Top:click"], journal);
        Assert.Same(top, host.Runtime.Ui.HitTest(new Vector2(700, 360)));

        // Outside the top button the one below is reachable.
        journal.Clear();
        host.Down(460, 360);
        host.Up(460, 360);
        Assert.Equal(["Bottom:down", "Bottom:up", "Bottom:click"], journal);
        Assert.Null(host.Runtime.Ui.HitTest(new Vector2(10, 10)));
    }

    /// <summary>
    /// Click raises only the click, while Press and Release together give down, up and click. The
    /// second Release finds nothing held and adds nothing, which leaves four entries. With the
    /// canvas object inactive both calls return false and the journal stays at four.
    /// </summary>
    [Fact]
    public void KeyboardPressesAndClicksReachButtonsThatCanBePressed()
    {
        var journal = new List<string>();
        var host = UiFixture.Host();
        var canvas = UiFixture.Canvas(host);
        var jump = UiFixture.Button(canvas.GameObject, "Jump", Centre, Vector2.Zero, new Vector2(100, 100), journal);
        var ui = host.Runtime.Ui;

        Assert.True(ui.Click(jump));
        Assert.True(ui.Press(jump));
        Assert.True(jump.IsPressed);
        ui.Release(jump);
        ui.Release(jump);
        Assert.Equal(["Jump:click", "Jump:down", "Jump:up", "Jump:click"], journal);

        canvas.GameObject.SetActive(false);
        Assert.False(ui.Click(jump));
        Assert.False(ui.Press(jump));
        Assert.Equal(4, journal.Count);
    }

    [Fact]
    public void ACopiedButtonCallsItsOwnCopyAndStartsReleased()
    {
        var host = UiFixture.Host();
        var canvas = UiFixture.Canvas(host);
        var template = QuenbysWorld.Engine.Core.GameObject.CreateTemplate("Slot");
        template.AddComponent<UiRect>().AnchorAt(Vector2.Zero, Vector2.Zero, new Vector2(100, 100));
        template.AddComponent<UiImage>();
        var button = template.AddComponent<UiButton>();
        var counter = template.AddComponent<ClickCounter>();
        // The handler is bound to the template's own counter. Instantiate has to point it at the
        // counter on the copy, or a tap on the copy would be counted on the template.
        button.OnClick += counter.Count;

        var copy = host.Runtime.Instantiate(template, default, 0f, canvas.Transform);
        host.Down(50, 50);
        host.Up(50, 50);

        Assert.Equal(1, copy.GetComponent<ClickCounter>()!.Clicks);
        Assert.Equal(0, counter.Clicks);
    }

    /// <summary>
    /// A component rather than a journal, because the handler's target must be something that is
    /// copied along with the button.
    /// </summary>
    private sealed class ClickCounter : Behaviour
    {
        public int Clicks { get; private set; }

        public void Count() => Clicks++;
    }
}
