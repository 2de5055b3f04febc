/*
 * Guards the per-frame UI path against garbage: drawing order, hit tests and touch handling must
 * allocate nothing once their first calls are over.
 */
using System.Numerics;
using QuenbysWorld.Engine.UI;

namespace QuenbysWorld.Engine.Tests.UI;

public class UiAllocationTests
{
    [Fact]
    public void DrawOrderHitTestsAndTouchProcessingAllocateNothingOnceWarm()
    {
        var host = UiFixture.Host();
        var hud = UiFixture.Canvas(host, "Hud");
        var dialog = UiFixture.Canvas(host, "Dialog", sortOrder: 3);
        for (var i = 0; i < 8; i++)
        {
            var b = UiFixture.Button(hud.GameObject, $"B{i}", Vector2.Zero, new Vector2(i * 120, 0), new Vector2(100, 100));
            b.GameObject.CreateChild("Label").AddComponent<UiText>();
        }
        UiFixture.Button(dialog.GameObject, "Ok", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(200, 80));
        host.ActiveScene.CreateObject("Coins").AddComponent<ScreenText>();
        // The finger lands on B0, which covers 0 to 100 both ways, and stays down, so every
        // measured pass handles a held press.
        host.Down(50, 50);
        var ui = host.Runtime.Ui;
        ui.ProcessInput();
        ui.GetDrawOrder();
        ui.HitTest(new Vector2(640, 360));

        // The counter covers this thread only, so allocations made on other threads do not disturb
        // the result.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 100; i++)
        {
            ui.ProcessInput();
            ui.GetDrawOrder();
            ui.HitTest(new Vector2(640, 360));
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Eight hud buttons give image, button and label each, the dialog's button gives image and
        // button, and the coins text adds one: 27 elements.
        Assert.Equal(8 * 3 + 2 + 1, ui.GetDrawOrder().Count);
        Assert.Equal(1, ui.PressCount);
    }
}
