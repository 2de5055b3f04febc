using System.Numerics;
using QuenbysWorld.Engine.Core;
using QuenbysWorld.Engine.Hosting;
using QuenbysWorld.Engine.Physics;
using QuenbysWorld.Engine.Runtime;
using QuenbysWorld.Engine.Scenes;

namespace QuenbysWorld.Engine.Tests.Robustness;

/// <summary>
/// Game code does things to the scene at awkward moments: destroys an object from its own sequence or from a
/// contact, copies an object that is being destroyed, switches off the parent of a falling body, loads a scene
/// while sequences and timers are pending. None of it may throw, and once a fresh scene has taken over nothing of
/// the old one (behaviour, body, sequence, timer) is left running.
/// </summary>
public class SceneChaosTests
{
    /// <summary>Each frame does one random thing to the scene it lives in.</summary>
    private sealed class Chaos : Behaviour
    {
        /// <summary>Copies made by every chaos since the test began (tests of one class run one at a time).</summary>
        public static int Made;

        public Random Dice = new(1);
        public GameObject Template = null!;
        private readonly List<GameObject> made = [];

        protected override void OnFrame()
        {
            made.RemoveAll(o => !o.IsLive);
            var roll = Dice.Next(12);
            var some = made.Count > 0 ? made[Dice.Next(made.Count)] : null;
            switch (roll)
            {
                case 0 or 1:
                    made.Add(Instantiate(Template, new Vector3(Dice.Next(-5, 5), Dice.Next(0, 6), 0f)));
                    Made++;
                    break;
                case 2 when some is not null:
                    Destroy(some, Dice.Next(3) * 0.05f);
                    break;
                case 3 when some is not null:
                    some.SetActive(!some.ActiveSelf);
                    break;
                case 4 when some is not null && made.Count > 1:
                    // Parenting under another copy, sometimes making a loop attempt the engine must refuse or allow safely.
                    var other = made[Dice.Next(made.Count)];
                    if (other != some && !IsAncestor(some, other)) some.Transform.SetParent(other.Transform, Dice.Next(2) == 0);
                    break;
                case 5 when some is not null:
                    made.Add(Instantiate(some, some.Transform.Position + new Vector3(0.3f, 0.5f, 0f)));
                    Made++;
                    break;
                case 6 when some?.GetComponent<Rigidbody2D>() is { } body:
                    body.BodyType = (BodyType)Dice.Next(3);
                    break;
                case 7 when some is not null:
                    Destroy(some);
                    made.Add(Instantiate(some, Vector3.Zero));
                    Made++;
                    break;
                case 8 when some?.GetComponent<Fragile>() is { } fragile:
                    fragile.StartSequence(fragile.DieSoon(Dice.Next(4) * 0.03f));
                    break;
                case 9 when some?.GetComponent<Fragile>() is { } fragile:
                    fragile.Invoke(fragile.Vanish, Dice.Next(4) * 0.03f);
                    break;
            }
        }

        private static bool IsAncestor(GameObject candidate, GameObject of)
        {
            for (var t = of.Transform.Parent; t is not null; t = t.Parent)
                if (t.GameObject == candidate) return true;
            return false;
        }
    }

    /// <summary>A falling box that may destroy itself or what it touches, from sequences, timers and contacts.</summary>
    private sealed class Fragile : Behaviour
    {
        public int Mood;

        public IEnumerator<Wait> DieSoon(float after)
        {
            yield return Wait.NextFrame;
            yield return Wait.Seconds(after);
            Destroy(GameObject);
            // Still running after its object went: this line must never throw.
            yield return Wait.Seconds(after);
        }

        public void Vanish() => Destroy(GameObject);

        protected override void OnCollisionBegin(Collision collision)
        {
            Mood++;
            if (Mood % 3 == 0) Destroy(collision.OtherCollider.GameObject);
            else if (Mood % 5 == 0) GameObject.SetActive(false);
        }

        protected override void OnTriggerBegin(Collider other)
        {
            if (++Mood % 4 == 0) Destroy(other.GameObject);
        }
    }

    private static void Build(Scene scene, int seed)
    {
        var ground = scene.CreateObject("Ground");
        ground.Transform.Position = new Vector3(0f, -1f, 0f);
        ground.AddComponent<BoxCollider>().Size = new Vector2(40f, 1f);

        var template = GameObject.CreateTemplate("Box");
        template.AddComponent<Rigidbody2D>();
        template.AddComponent<BoxCollider>().Size = new Vector2(0.8f, 0.8f);
        template.CreateChild("Sensor").AddComponent<BoxCollider>().IsTrigger = true;
        template.AddComponent<Fragile>();

        var chaos = scene.CreateObject("Chaos").AddComponent<Chaos>();
        chaos.Dice = new Random(seed);
        chaos.Template = template;
    }

    /// <summary>Seeds 1 to 4, or as many as QUENBY_CHAOS_SEEDS asks for.</summary>
    public static TheoryData<int> Seeds()
    {
        var count = int.TryParse(Environment.GetEnvironmentVariable("QUENBY_CHAOS_SEEDS"), out var n) && n > 0 ? n : 4;
        var data = new TheoryData<int>();
        for (var seed = 1; seed <= count; seed++) data.Add(seed);
        return data;
    }

    [Theory]
    [MemberData(nameof(Seeds))]
    public void RandomCreationsDestructionsAndSceneLoadsNeitherThrowNorLeaveAnythingBehind(int seed)
    {
        var host = new HeadlessHost(seed: seed);
        host.RegisterScene("Empty", 0, _ => { });
        host.RegisterScene("ChaosA", 1, s => Build(s, seed));
        host.RegisterScene("ChaosB", 2, s => Build(s, seed * 31));
        host.LoadScene("Empty");
        host.Step(2);
        var baseline = (host.Runtime.Behaviours.Count, host.Runtime.Physics.BodyCount, host.Runtime.Sequences.Count, host.Runtime.Timers.Count);

        var dice = new Random(seed);
        var maxObjects = 0;
        Chaos.Made = 0;
        for (var round = 0; round < 6; round++)
        {
            host.LoadScene(dice.Next(2) == 0 ? "ChaosA" : "ChaosB");
            var frames = 200 + dice.Next(200);
            for (var i = 0; i < frames; i++)
            {
                host.Step();
                maxObjects = Math.Max(maxObjects, host.Runtime.Behaviours.Count);
                // Now and then a load is asked for in the middle of it all, as a game over or a menu button does.
                if (dice.Next(150) == 0) host.Runtime.Scenes.LoadScene(dice.Next(2) == 0 ? "ChaosA" : "ChaosB");
            }
        }

        host.LoadScene("Empty");
        host.Step(30);
        Assert.True(Chaos.Made > 300 && maxObjects > baseline.Item1 + 4, $"the chaos made too little to prove anything ({Chaos.Made} copies, {maxObjects} behaviours at most)");
        Assert.Equal(baseline, (host.Runtime.Behaviours.Count, host.Runtime.Physics.BodyCount, host.Runtime.Sequences.Count, host.Runtime.Timers.Count));
    }
}
