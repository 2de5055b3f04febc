/*
 * Checks two parts of the engine on a HeadlessHost: copying object trees with Instantiate, and
 * changing scenes at once or over several frames. The copy tests fill a Holder with references and
 * look at where the copy's references lead. The scene tests register builders by name and index,
 * request a load and advance the host with Step, since a load asked of Runtime.Scenes takes effect
 * there.
 */
using System.Numerics;
using QuenbysWorld.Engine.Core;
using QuenbysWorld.Engine.Hosting;
using QuenbysWorld.Engine.Scenes;

namespace QuenbysWorld.Engine.Tests.Core;

public class CopyAndSceneTests
{
    /// <summary>
    /// Offers one field for each kind of value a copy has to handle: object, component, array,
    /// list, plain number and delegate. Calls and WasCreated record which instance was actually
    /// run.
    /// </summary>
    private sealed class Holder : Behaviour
    {
        public GameObject? Child;
        public Holder? Peer;
        public GameObject? Outside;
        public GameObject[] Parts = [];
        public List<Transform> Markers = new();
        public int Value;
        public Action? Callback;
        public int Calls;
        public bool WasCreated;

        public void Ping() => Calls++;

        protected override void OnCreate() => WasCreated = true;
    }

    [Fact]
    public void CopyRemapsReferencesInsideTheTreeAndKeepsOutsideOnes()
    {
        var host = new HeadlessHost();
        var outside = host.ActiveScene.CreateObject("Hero");
        var template = GameObject.CreateTemplate("Chest");
        var lid = template.CreateChild("Lid");
        var coin = template.CreateChild("Coin");
        var holder = template.AddComponent<Holder>();
        var lidHolder = lid.AddComponent<Holder>();
        holder.Child = lid;
        holder.Peer = lidHolder;
        holder.Outside = outside;
        // Mixes parts of the tree with an object outside it, so remapping has to decide entry by
        // entry.
        holder.Parts = [lid, coin, outside];
        holder.Markers = [coin.Transform];
        holder.Value = 7;
        holder.Callback = holder.Ping;
        // Adding a component to a template does not run OnCreate; that happens only to the copy,
        // once it is placed in the scene.
        Assert.False(holder.WasCreated);

        var copy = host.Runtime.Instantiate(template, new Vector3(3, 4, 0));
        var c = copy.GetComponent<Holder>()!;

        Assert.True(c.WasCreated);
        Assert.False(holder.WasCreated);
        Assert.NotSame(holder, c);
        Assert.Same(copy.Transform.Find("Lid")!.GameObject, c.Child);
        Assert.Same(c.Child!.GetComponent<Holder>(), c.Peer);
        Assert.Same(outside, c.Outside);
        Assert.Equal([c.Child, copy.Transform.Find("Coin")!.GameObject, outside], c.Parts);
        // The array itself must be new as well, or writing the remapped entries would alter the
        // template.
        Assert.NotSame(holder.Parts, c.Parts);
        Assert.Same(copy.Transform.Find("Coin"), c.Markers[0]);
        Assert.Equal(7, c.Value);
        Assert.Equal(new Vector3(3, 4, 0), copy.Transform.Position);

        // The delegate was bound to the template's holder. Its target has to be remapped like any
        // other reference, or this call would raise holder.Calls.
        c.Callback!();
        Assert.Equal(1, c.Calls);
        Assert.Equal(0, holder.Calls);
    }

    [Fact]
    public void CopyOfALiveObjectIsIndependent()
    {
        var host = new HeadlessHost();
        var source = host.ActiveScene.CreateObject("Enemy");
        var h = source.AddComponent<Holder>();
        h.Value = 1;
        var copy = host.Runtime.Instantiate(source, Vector3.Zero);
        copy.GetComponent<Holder>()!.Value = 2;
        Assert.Equal(1, h.Value);
        Assert.Equal(2, host.ActiveScene.Roots.Count);
    }

    [Fact]
    public void SceneLoadReplacesObjectsButKeepsThoseMarkedToSurvive()
    {
        var host = new HeadlessHost();
        var loaded = new List<string>();
        host.RegisterScene("First", 0, s =>
        {
            var gm = s.CreateObject("GameMaster");
            gm.AddComponent<Holder>();
            s.CreateObject("Splash");
        });
        host.RegisterScene("MainMenu", 1, s => s.CreateObject("Menu"));
        host.Runtime.Scenes.SceneLoaded += s => loaded.Add(s.Name);

        host.LoadScene("First");
        // The mark can be set only once First is loaded, as GameMaster does not exist earlier, and
        // it must be there before the next load replaces the objects.
        host.Runtime.Scenes.KeepAcrossLoads(host.Get("GameMaster"));
        var splash = host.Get("Splash");

        host.Runtime.Scenes.LoadScene("MainMenu");
        // LoadScene only requests the change: the old scene stays whole until the next Step.
        Assert.NotNull(host.Find("Splash"));
        host.Step();

        Assert.True(splash.IsDestroyed);
        Assert.Null(host.Find("Splash"));
        Assert.NotNull(host.Find("Menu"));
        Assert.NotNull(host.Find("GameMaster"));
        Assert.Equal(1, host.Runtime.Scenes.ActiveScene.BuildIndex);
        Assert.Equal(["First", "MainMenu"], loaded);
    }

    /// <summary>
    /// Runs lazily, one object for each value the loader takes, and yields the share done so far:
    /// with 4 pieces 0.25, 0.5, 0.75 and 1.
    /// </summary>
    private static IEnumerable<float> BuildInPieces(Scene s, int pieces)
    {
        for (var i = 0; i < pieces; i++)
        {
            s.CreateObject("Stage" + (i + 1)).SetActive(false);
            yield return (i + 1f) / pieces;
        }
    }

    [Fact]
    public void AsyncLoadBuildsOverSeveralFramesWithRisingProgress()
    {
        var host = new HeadlessHost();
        host.RegisterScene("Menu", 1, s => s.CreateObject("Menu"));
        host.RegisterScene("MountainWorld", 2, s => BuildInPieces(s, 4));
        host.LoadScene("Menu");

        var load = host.Runtime.Scenes.LoadSceneAsync("MountainWorld");
        var progress = new List<float>();
        var frames = 0;
        // The limit of 20 frames ends the loop if the load never finishes, so the test fails
        // instead of hanging.
        while (!load.IsDone && frames++ < 20)
        {
            host.Step();
            progress.Add(load.Progress);
            // The old scene has to stay in place while the new one is being built.
            if (!load.IsDone) Assert.NotNull(host.Find("Menu"));
        }

        Assert.True(load.IsDone);
        Assert.True(progress.Count >= 4, $"took {progress.Count} frames");
        // Equal to its own sorted copy means that progress never falls, though it may stand still
        // for a frame.
        Assert.Equal(progress.OrderBy(p => p), progress);
        Assert.Equal(1f, progress[^1]);
        Assert.Equal(2, host.Runtime.Scenes.ActiveScene.BuildIndex);
        Assert.Null(host.Find("Menu"));
    }

    [Fact]
    public void LoadingAnUnknownSceneNamesIt()
    {
        var host = new HeadlessHost();
        // The unknown name is rejected by the call itself, without waiting for a Step.
        var e = Assert.Throws<ArgumentException>(() => host.Runtime.Scenes.LoadScene("Nowhere"));
        Assert.Contains("Nowhere", e.Message);
    }
}
