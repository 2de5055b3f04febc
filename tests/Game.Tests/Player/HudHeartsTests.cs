/*
 * Checks the HUD's hearts against slots and health, and the on-screen buttons against the hero's
 * input state. Heart tests set the slot and health counts when building the stage, then step and
 * read each heart's object or animator. The button test sends presses through the UI and reads the
 * hero straight after, without stepping.
 */
namespace QuenbysWorld.Game.Tests.Player;

public class HudHeartsTests
{
    [Theory]
    [InlineData(3, false, false, false)]
    [InlineData(4, true, false, false)]
    [InlineData(5, true, true, false)]
    [InlineData(6, true, true, true)]
    public void TheFourthToSixthHeartsShowOnlyForTheirSlots(int maxHp, bool fourth, bool fifth, bool sixth)
    {
        var stage = new TestStage(Maps.Flat, maxHp: maxHp);
        var hud = stage.Hud;
        Assert.Equal((fourth, fifth, sixth), (hud.heart4obj.ActiveSelf, hud.heart5obj.ActiveSelf, hud.heart6obj.ActiveSelf));
    }

    [Fact]
    public void HeartsFillOneByOneUpToTheHealth()
    {
        // The HUD starts in the first frame; its hearts fill 0.3, 0.4, 0.5 and 0.6 s later (frames 19, 25, 31, 37).
        var stage = new TestStage(Maps.Flat, maxHp: 5, currentHp: 4);
        var hud = stage.Hud;
        var filledAt = new int?[6];
        // Building the stage has already run frame 1, so the first Step here is frame 2. A heart
        // due after 0.3 s, or 18 frames, therefore shows at 1 + 18 = 19.
        for (var frame = 2; frame <= 80; frame++)
        {
            stage.Step();
            // Only the first frame in which the parameter is set is kept. Heart 5 is polled but
            // never set with four health, and the sixth entry is never polled, so both stay null.
            for (var k = 1; k <= 5; k++)
                if (filledAt[k - 1] is null && hud.Heart(k)!.GetBool(HudTrigger)) filledAt[k - 1] = frame;
        }
        Assert.Equal([19, 25, 31, 37, null, null], filledAt);
        for (var k = 1; k <= 4; k++) Assert.Equal("full", hud.Heart(k)!.CurrentStateName);
        Assert.Equal("empty", hud.Heart(5)!.CurrentStateName);
    }

    private const string HudTrigger = "hu";

    [Fact]
    public void NoHeartFillsWhileTheHeroHasNone()
    {
        var stage = new TestStage(Maps.Flat, currentHp: 0);
        stage.Step(60);
        for (var k = 1; k <= 3; k++) Assert.Equal("empty", stage.Hud.Heart(k)!.CurrentStateName);
        stage.Hero.health = 2;
        // Changing health alone is followed by an explicit RespawnHP to run the filling again. It
        // must stop at the new health of 2 and leave the third heart empty.
        stage.Hud.RespawnHP();
        stage.Step(60);
        Assert.Equal(("full", "full", "empty"), (stage.Hud.Heart(1)!.CurrentStateName, stage.Hud.Heart(2)!.CurrentStateName, stage.Hud.Heart(3)!.CurrentStateName));
    }

    [Fact]
    public void TheOnScreenControlsDriveTheHero()
    {
        var stage = new TestStage(Maps.Flat).Settle();
        var ui = stage.Host.Runtime.Ui;
        UiButton(stage, "RightButton", out var right);
        UiButton(stage, "LeftButton", out var left);
        ui.Press(right);
        Assert.Equal(1f, stage.Hero.hInput);
        // Right is still held here: the later press wins, and releasing it below falls back to the
        // direction still down.
        ui.Press(left);
        Assert.Equal(-1f, stage.Hero.hInput);
        // Letting go of one direction while the other is held walks the other way.
        ui.Release(left);
        Assert.Equal(1f, stage.Hero.hInput);
        ui.Release(right);
        Assert.Equal(0f, stage.Hero.hInput);

        UiButton(stage, "JumpButton", out var jump);
        ui.Press(jump);
        Assert.True(stage.Hero.jumpisPressed);
        ui.Release(jump);
        Assert.False(stage.Hero.jumpisPressed);

        UiButton(stage, "PunchButton", out var punch);
        ui.Press(punch);
        // A press acts at once, so canPunch has already gone false without a frame passing. The
        // sling is checked through canShoot in the same way.
        Assert.False(stage.Hero.canPunch);
        UiButton(stage, "SlingButton", out var sling);
        ui.Press(sling);
        Assert.False(stage.Hero.canShoot);
    }

    private static void UiButton(TestStage stage, string name, out Engine.UI.UiButton button) =>
        button = stage.Get(name).GetComponent<Engine.UI.UiButton>()!;
}
