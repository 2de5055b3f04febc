/*
 * Checks that an Animator's tint track drives a text widget's colour over time, from white to
 * clear.
 */
using System.Numerics;
using QuenbysWorld.Engine.Animation;
using QuenbysWorld.Engine.Core;
using QuenbysWorld.Engine.UI;

namespace QuenbysWorld.Engine.Tests.UI;

public class WidgetAnimationTests
{
    [Fact]
    public void ATintTrackFadesAWidgetLikeASprite()
    {
        var host = UiFixture.Host();
        var canvas = UiFixture.Canvas(host);
        var banner = canvas.GameObject.CreateChild("Banner");
        banner.AddComponent<UiRect>();
        var text = banner.AddComponent<UiText>();
        var fade = new AnimationClip("fade-out", 1f, loop: false).AddTint(0f, Color.White).AddTint(1f, Color.Clear);
        banner.AddComponent<Animator>().Controller = new AnimatorController("banner").AddState("FadeOut", fade, isDefault: true);

        host.Step(30);
        // Thirty frames at 60 per second are half of the one-second clip, so alpha is near 0.5;
        // the range leaves room for a frame more or less.
        Assert.InRange(text.Color.A, 0.4f, 0.6f);
        host.Step(40);
        // After 70 frames the clip is over, and since it does not loop the last key holds.
        Assert.Equal(0f, text.Color.A, 3);
    }
}
