/*
 * Checks what makes the UI report a menu or play, and that copying a button keeps its bound
 * control. The first test takes one PlayControls marker through each way of being hidden and shown
 * again; the second clones a button through the runtime.
 */
using System.Numerics;
using QuenbysWorld.Engine.UI;

namespace QuenbysWorld.Engine.Tests.UI;

/// <summary>A scene is in play while its play controls are shown, and in a menu otherwise, whatever its buttons are called.</summary>
public class PlayControlsTests
{
    [Fact]
    public void TheSceneIsInAMenuUnlessItsPlayControlsAreShown()
    {
        var host = UiFixture.Host();
        var canvas = UiFixture.Canvas(host);
        // A button bound to a game control is not enough to count as play; only the marker is.
        UiFixture.Button(canvas.GameObject, "LeftButton", Vector2.Zero, Vector2.Zero, new Vector2(100, 100)).BoundControl = "Left";
        host.Step();
        Assert.True(host.Runtime.Ui.InMenu);

        var controls = canvas.GameObject.CreateChild("Controls");
        var marker = controls.AddComponent<PlayControls>();
        host.Step();
        Assert.False(host.Runtime.Ui.InMenu);

        // A pause screen hides the controls; a hidden canvas hides them too.
        controls.SetActive(false);
        // No step runs between the toggle and the check, so InMenu must follow visibility at once
        // rather than on the next frame.
        Assert.True(host.Runtime.Ui.InMenu);
        controls.SetActive(true);
        Assert.False(host.Runtime.Ui.InMenu);
        canvas.GameObject.SetActive(false);
        Assert.True(host.Runtime.Ui.InMenu);
        canvas.GameObject.SetActive(true);
        marker.Enabled = false;
        Assert.True(host.Runtime.Ui.InMenu);
        marker.Enabled = true;
        Assert.False(host.Runtime.Ui.InMenu);

        // Unlike the toggles above, destruction is given a frame before its effect is checked.
        host.Runtime.Destroy(controls);
        host.Step();
        Assert.True(host.Runtime.Ui.InMenu);
    }

    [Fact]
    public void ACopiedButtonStandsForTheSameControl()
    {
        var host = UiFixture.Host();
        var canvas = UiFixture.Canvas(host);
        var jump = UiFixture.Button(canvas.GameObject, "Jump", Vector2.Zero, Vector2.Zero, new Vector2(100, 100));
        jump.BoundControl = "Jump";

        var copy = host.Runtime.Instantiate(jump.GameObject, Vector3.Zero);

        Assert.Equal("Jump", copy.GetComponent<UiButton>()!.BoundControl);
    }
}
