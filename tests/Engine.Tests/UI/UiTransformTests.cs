/*
 * Checks that animation and transform changes reach UI widgets, and that a press can end without a
 * click. Scale and position are set directly on the widget's Transform and read back through
 * ScreenRect. The sprite test instead lets an Animator write to the image, so it has to step
 * frames before looking. The release tests call the runtime's Ui directly, without a touch.
 */
using System.Numerics;
using QuenbysWorld.Engine.Animation;
using QuenbysWorld.Engine.Core;
using QuenbysWorld.Engine.Graphics;
using QuenbysWorld.Engine.Hosting;
using QuenbysWorld.Engine.UI;

namespace QuenbysWorld.Engine.Tests.UI;

public class UiTransformTests
{
    [Fact]
    public void ScaleKeysPopAWidgetAboutItsPivotAndPositionKeysMoveIt()
    {
        var host = new HeadlessHost();
        var canvas = host.ActiveScene.CreateObject("HUD");
        canvas.AddComponent<Canvas>();
        var heart = canvas.CreateChild("Heart");
        var rect = heart.AddComponent<UiRect>().AnchorAt(new Vector2(0, 0), new Vector2(100, 100), new Vector2(40, 40));
        // Set after AnchorAt, which makes the anchor the pivot, here the top-left corner. With the
        // pivot in the middle, a scale of 1.5 turns a width of 40 into 60 and moves the left edge
        // 10 outwards, so the centre stays put.
        rect.Pivot = new Vector2(0.5f, 0.5f);
        var image = heart.AddComponent<UiImage>();
        var before = image.ScreenRect;

        heart.Transform.LocalScale = new Vector3(1.5f, 1.5f, 1);
        var popped = image.ScreenRect;
        Assert.Equal(before.Width * 1.5f, popped.Width, 3);
        Assert.Equal(before.X + before.Width / 2, popped.X + popped.Width / 2, 3);

        // Scale goes back to one so that the next check sees the offset alone.
        heart.Transform.LocalScale = Vector3.One;
        heart.Transform.LocalPosition = new Vector3(0, 10, 0);
        // Transform y points up while screen y points down, so +10 lowers the screen coordinate by
        // 10.
        Assert.Equal(before.Y - 10, image.ScreenRect.Y, 3);
    }

    [Fact]
    public void FrameKeysChangeTheSpriteOfAWidgetImage()
    {
        var host = new HeadlessHost();
        var texture = new Texture("t", 2, 1);
        var full = new Sprite("heart_full", texture, new RectF(0, 0, 1, 1), new Vector2(0.5f, 0.5f));
        var empty = new Sprite("heart_empty", texture, new RectF(1, 0, 1, 1), new Vector2(0.5f, 0.5f));
        // Each state holds a one-frame clip, so the sprite shown reveals which state the animator
        // is in.
        var controller = new AnimatorController("heart")
            .AddTrigger("hd")
            .AddState("full", AnimationClip.FromFrames("full", 1, true, full), isDefault: true)
            .AddState("empty", AnimationClip.FromFrames("empty", 1, true, empty))
            .AddTransition("full", "empty", c => c.If("hd"));
        var canvas = host.ActiveScene.CreateObject("HUD");
        canvas.AddComponent<Canvas>();
        var heart = canvas.CreateChild("Heart");
        heart.AddComponent<UiRect>();
        var image = heart.AddComponent<UiImage>();
        var animator = heart.AddComponent<Animator>();
        animator.Controller = controller;
        host.Step(2);
        Assert.Same(full, image.Sprite);
        // The transition waits for this trigger alone and does not need the clip to end: two
        // frames are enough to see the other sprite.
        animator.SetTrigger("hd");
        host.Step(2);
        Assert.Same(empty, image.Sprite);
    }
}

/// <summary>
/// Covers letting go of a held button with and without a click, as when a press is given up.
/// </summary>
public class UiReleaseTests
{
    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 0)]
    public void AHeldButtonLetGoWithoutAClickIsNotClicked(bool click, int expectedClicks)
    {
        var host = new HeadlessHost();
        var canvas = host.ActiveScene.CreateObject("HUD");
        canvas.AddComponent<Canvas>();
        var pause = canvas.CreateChild("PauseButton");
        pause.AddComponent<UiRect>();
        pause.AddComponent<UiImage>();
        var button = pause.AddComponent<UiButton>();
        var clicks = 0;
        var ups = 0;
        button.OnClick += () => clicks++;
        button.OnPointerUp += () => ups++;
        host.Step();

        Assert.True(host.Runtime.Ui.Press(button));
        host.Runtime.Ui.Release(button, click);
        // Pointer-up is reported in both cases, so code that reacts to it also sees presses that
        // end without a click; only OnClick depends on the flag.
        Assert.Equal(1, ups);
        Assert.Equal(expectedClicks, clicks);
    }
}
