/*
 * Loads the showcase stage from the game's real content folder, builds it and steps it once, then
 * counts the components under its root. It guards the stage file as much as the builder: removing
 * a mechanism from the file, or losing a link between a lever and its door, fails here.
 */
using QuenbysWorld.Game.Mechanisms;
using QuenbysWorld.Game.Pickups;
using QuenbysWorld.Game.Scenes;

namespace QuenbysWorld.Game.Tests.Mechanisms;

public class MechanismShowcaseTests
{
    [Fact]
    public void TheShowcaseHasEveryMechanismAndPickupLinkedUp()
    {
        var file = Path.Combine(GameContent.FindRoot(), "stages", "showcase", "mechanisms.stage");
        var stage = new TestStage(File.ReadAllText(file));
        stage.Step();
        var root = stage.Builder.Root;
        int Count<T>() where T : class
        {
            // Inactive objects count too, so parts that start hidden are not missed.
            var found = new List<T>();
            root.GetComponentsInChildren(found, includeInactive: true);
            return found.Count;
        }

        Assert.Equal(2, Count<MovePlattform>());
        Assert.Equal(3, Count<StarPickup>());
        Assert.True(Count<RotateScript>() >= 3);
        Assert.Equal(1, Count<RotorSoundScript>());
        Assert.Equal(2, Count<ChestScript>());
        Assert.Equal(5, Count<WoodBox>());
        Assert.True(Count<HeartScript>() >= 2);
        Assert.True(Count<SlingShotPickup>() >= 2);
        var levers = new List<LeverScript>();
        root.GetComponentsInChildren(levers);
        Assert.Equal(2, levers.Count);
        // Each lever must have found its door's animator.
        Assert.All(levers, l => Assert.True(l.isDoor && l.doorani is not null));
        // Exactly one lever also moves the camera, and it needs a target to move to.
        Assert.Single(levers, l => l.switchCamFocus && l.camFocus is not null);
    }
}
