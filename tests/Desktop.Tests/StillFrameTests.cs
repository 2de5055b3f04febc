using static QuenbysWorld.Desktop.Tests.TestArt;

namespace QuenbysWorld.Desktop.Tests;

/// <summary>A picture that stands still is not drawn again; every change to it is drawn at once.</summary>
[Collection(DeviceCollection.Name)]
public class StillFrameTests
{
    [WindowFact]
    public void AStillPictureIsHeldAndEveryChangeOfItIsDrawn()
    {
        Engine.Graphics.SpriteRenderer? marker = null;
        Engine.Graphics.SpriteRenderer? far = null;
        using var window = new TestWindow(scene =>
        {
            Camera(scene);
            marker = SpriteAt(scene, "Marker", Solid("marker", Red), 0f, 0f);
            // Out of the view: whatever it does puts nothing on screen.
            far = SpriteAt(scene, "Far", Solid("far", Blue), 40f, 0f);
        });
        window.Step(3);
        var still = window.Game.Still!;

        long Held(Action change)
        {
            var before = still.FramesHeld;
            change();
            window.Step();
            return still.FramesHeld - before;
        }

        Assert.Equal(1, Held(() => { }));
        Assert.Equal(1, Held(() => far!.Transform.Position = new(41f, 0f, 0f)));
        // Less than half a pixel of the 320×180 picture: the same pixels.
        Assert.Equal(1, Held(() => marker!.Transform.Position = new(0.01f, 0f, 0f)));
        Assert.Equal(0, Held(() => marker!.Transform.Position = new(1f, 0f, 0f)));
        Assert.Equal(0, Held(() => marker!.Color = Engine.Core.Color.White.WithAlpha(0.5f)));
        Assert.Equal(0, Held(() => marker!.Sprite = Solid("yellow", Yellow)));
        Assert.Equal(0, Held(() => window.Game.ResizeWindow(1000, 600)));

        // Held for at most half a second, then drawn again all the same.
        window.Step(3);
        var drawnBefore = 0;
        for (var i = 0; i < StillFrame.MaxHeldFrames + 1; i++) drawnBefore += Held(() => { }) == 0 ? 1 : 0;
        Assert.Equal(1, drawnBefore);
    }
}
