using System.Numerics;
using QuenbysWorld.Engine.Audio;
using QuenbysWorld.Engine.Core;
using QuenbysWorld.Engine.Physics;
using QuenbysWorld.Engine.Runtime;
using QuenbysWorld.Game.State;

namespace QuenbysWorld.Game.Pickups;

/// <summary>
/// A treasure chest that bursts open when the hero touches it: its lid is thrown off spinning, a puff goes up, the
/// sparkle stops and its coins pop out one after another, 0.15 s apart. It cannot close again.
/// </summary>
public sealed class ChestScript : Behaviour
{
    /// <summary>The lid, whose body stays kinematic (sitting on the chest) until the chest opens.</summary>
    public GameObject chestTop = null!;
    public GameObject poof = null!;
    public BoxCollider boxCol = null!;

    /// <summary>The coins inside, off until they pop out.</summary>
    public GameObject[] coins = [];
    public GameObject particles = null!;
    public AudioSource audi = null!;

    /// <summary>Seconds between one coin popping out and the next.</summary>
    public float coinInterval = 0.15f;

    protected override void OnStartup()
    {
        boxCol = GetComponent<BoxCollider>()!;
        audi = GetComponent<AudioSource>()!;
    }

    protected override void OnTriggerBegin(Collider other)
    {
        if (!other.CompareTag("Player")) return;
        if (SoundSwitch.On) audi.Play();
        boxCol.Enabled = false;
        poof.SetActive(true);
        particles.SetActive(false);

        var lid = chestTop.GetComponent<Rigidbody2D>()!;
        lid.BodyType = BodyType.Dynamic;
        lid.AddForce(Vector2.UnitY * Random.Range(450, 600));
        lid.AddForce(Vector2.UnitX * Random.Range(-200, 200));
        lid.AddTorque(Random.Range(120f, 260f));

        StartSequence(PopCoins());
    }

    private IEnumerator<Wait> PopCoins()
    {
        foreach (var coin in coins)
        {
            yield return Wait.Seconds(coinInterval);
            coin.SetActive(true);
        }
    }
}
