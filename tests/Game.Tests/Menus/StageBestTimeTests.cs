/*
 * Stores best times in milliseconds and checks the text each stage button shows for them: minutes,
 * seconds and hundredths, a mark on an assisted time, and nothing where there is no usable time.
 */
using QuenbysWorld.Engine.UI;
using QuenbysWorld.Game.State;

namespace QuenbysWorld.Game.Tests.Menus;

public class StageBestTimeTests
{
    [Fact]
    public void EachStageButtonShowsItsBestTimeMarkedWhenAssistedAndNothingWithoutOne()
    {
        var game = new MenuGame(art: true, s =>
        {
            s.SetInt(StoreKeys.Starts, 2);
            s.SetInt(StoreKeys.Stage(2, 1), 3);
            s.SetInt(StoreKeys.BestTime(2, 1), 83250);
            s.SetInt(StoreKeys.Stage(2, 2), 1);
            s.SetInt(StoreKeys.BestTime(2, 2), 61004);
            s.SetInt(StoreKeys.BestTimeAssisted(2, 2), 1);
            // An edited file's time that is no time shows none.
            s.SetInt(StoreKeys.BestTime(2, 4), -5);
            // The Dungeon's stage 1 keeps a time of its own.
            s.SetInt(StoreKeys.BestTime(3, 1), 5000);
        }).InMenu(3);
        game.Step(40);

        string Shown(string world, int stage) => game.Get(world + " " + stage + " Stars").Transform.Find("Best Time")!.GameObject.GetComponent<UiText>()!.Text;

        // 61004 ms reads 1:01.00, as 4 ms do not make a hundredth. Stage 3 has no time stored and
        // stage 4 a negative one, so both texts stay empty.
        Assert.Equal(["1:23.25", "1:01.00 (assisted)", "", ""], Enumerable.Range(1, 4).Select(n => Shown("Mountain", n)));
        Assert.Equal("0:05.00", Shown("Dungeon", 1));
    }
}
