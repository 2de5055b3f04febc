/*
 * Fixes the order in which objects and their behaviours receive handlers, and how activity, timed
 * removal and parenting act on them. Probe writes each handler into a journal, and the tests
 * compare that list exactly, so the order of notes is part of the contract. HeadlessHost.Step
 * advances the game by frames of 1/60 s, from which the step counts for delays follow.
 */
using QuenbysWorld.Engine.Core;
using QuenbysWorld.Engine.Hosting;

namespace QuenbysWorld.Engine.Tests.Core;

public class LifecycleTests
{
    [Fact]
    public void SceneLoadRunsEveryCreationBeforeAnyStartupAndStartupBeforeFirstSteps()
    {
        var journal = new List<string>();
        var host = new HeadlessHost();
        host.RegisterScene("Stage", 1, scene =>
        {
            // Label and Journal are set after AddComponent, yet the create note must carry them.
            // Creation during a scene load therefore has to wait until these assignments are done.
            var a = scene.CreateObject("A").AddComponent<Probe>();
            a.Label = "A";
            a.Journal = journal;
            var b = scene.CreateObject("B").AddComponent<Probe>();
            b.Label = "B";
            b.Journal = journal;
        });

        // No Step follows, but first physics and frame notes are expected, so LoadScene itself
        // must run the first frame.
        host.LoadScene("Stage");

        Assert.Equal(
            ["A:create", "A:activate", "B:create", "B:activate", "A:startup", "B:startup", "A:first-physics", "B:first-physics", "A:first-frame", "B:first-frame"],
            journal);
    }

    [Fact]
    public void InactiveObjectIsCreatedOnlyWhenFirstActivatedAndStartsBeforeItsNextStep()
    {
        var journal = new List<string>();
        var host = new HeadlessHost();
        var obj = host.ActiveScene.CreateObject("Late");
        // Switching off before adding the probe holds back its creation, which leaves time to set
        // the journal. The label stays empty, so notes begin with a colon.
        obj.SetActive(false);
        var probe = obj.AddComponent<Probe>();
        probe.Journal = journal;
        host.Step(3);
        Assert.Empty(journal);

        obj.SetActive(true);
        Assert.Equal([":create", ":activate"], journal);
        host.Step();
        Assert.Equal([":create", ":activate", ":startup", ":first-physics", ":first-frame"], journal);

        // Toggling reports at once without a step, and create and startup are not repeated on the
        // second activation.
        obj.SetActive(false);
        obj.SetActive(true);
        Assert.Equal([":create", ":activate", ":startup", ":first-physics", ":first-frame", ":deactivate", ":activate"], journal);
    }

    [Fact]
    public void DeactivatingAParentDeactivatesChildrenAndLookupsNoLongerSeeThem()
    {
        var host = new HeadlessHost();
        var parent = host.ActiveScene.CreateObject("Parent");
        var child = parent.CreateChild("Child");
        child.Tag = "Coin";
        host.Step();
        Assert.NotNull(host.Find("Child"));
        Assert.NotNull(host.Runtime.FindWithTag("Coin"));

        parent.SetActive(false);
        // The child's own flag is untouched; only the flag that takes its parents into account
        // turns false, and lookups go by the latter.
        Assert.True(child.ActiveSelf);
        Assert.False(child.ActiveInHierarchy);
        Assert.Null(host.Find("Child"));
        Assert.Null(host.Runtime.FindWithTag("Coin"));
    }

    [Fact]
    public void DelayedRemovalHappensAfterItsGameTimeAndRunsRemovalHandlers()
    {
        var journal = new List<string>();
        var host = new HeadlessHost();
        var obj = host.ActiveScene.CreateObject("Fireball");
        obj.AddComponent<Probe>().Journal = journal;
        host.Step();
        host.Runtime.Destroy(obj, 0.5f);

        // 0.5 s is 30 frames: after 29 about 0.483 s have passed, and the next one reaches the
        // limit.
        host.Step(29);
        Assert.False(obj.IsDestroyed);
        host.Step();
        Assert.True(obj.IsDestroyed);
        Assert.Equal([":deactivate", ":remove"], journal.TakeLast(2));
        Assert.Null(host.Find("Fireball"));
    }

    [Fact]
    public void DelayedRemovalWaitsWhileTheGameIsPaused()
    {
        var host = new HeadlessHost();
        var obj = host.ActiveScene.CreateObject("Spike");
        host.Runtime.Destroy(obj, 0.1f);
        host.Runtime.Time.TimeScale = 0f;
        host.Step(60);
        Assert.False(obj.IsDestroyed);
        host.Runtime.Time.TimeScale = 1f;
        // 0.1 s is six frames, and the seventh leaves room for rounding. The 60 paused frames must
        // count for nothing.
        host.Step(7);
        Assert.True(obj.IsDestroyed);
    }

    [Fact]
    public void ReparentingKeepsTheWorldPositionAndChildrenFollowTheirParent()
    {
        var host = new HeadlessHost();
        var platform = host.ActiveScene.CreateObject("Platform").At(10, 2);
        platform.Transform.LocalScale = new(2, 1, 1);
        var hero = host.ActiveScene.CreateObject("Hero").At(11, 3);

        hero.Transform.SetParent(platform.Transform);
        Assert.Equal(new System.Numerics.Vector3(11, 3, 0), hero.Transform.Position);
        // The offset of 1 is divided by the parent's scale of 2, giving 0.5. After the platform
        // moves, 20 + 0.5 * 2 = 21.
        Assert.Equal(0.5f, hero.Transform.LocalPosition.X, 5);

        platform.Transform.Position = new(20, 2, 0);
        Assert.Equal(21f, hero.Transform.Position.X, 4);

        // A null parent makes the hero a scene root again without moving it in the world.
        hero.Transform.SetParent(null);
        Assert.Equal(21f, hero.Transform.Position.X, 4);
        Assert.Contains(hero, host.ActiveScene.Roots);
    }

    [Fact]
    public void MirroringAParentMirrorsTheChildPosition()
    {
        var host = new HeadlessHost();
        var enemy = host.ActiveScene.CreateObject("Enemy").At(5, 0);
        var sensor = enemy.CreateChild("WallSensor");
        sensor.Transform.LocalPosition = new(0.6f, 0, 0);
        Assert.Equal(5.6f, sensor.Transform.Position.X, 5);
        // The local offset is multiplied by the negative scale: 5 + 0.6 * -1 = 4.4.
        enemy.Transform.LocalScale = new(-1, 1, 1);
        Assert.Equal(4.4f, sensor.Transform.Position.X, 5);
    }
}
