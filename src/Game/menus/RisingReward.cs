using QuenbysWorld.Engine.Core;
using QuenbysWorld.Engine.Runtime;

namespace QuenbysWorld.Game.Menus;

/// <summary>
/// The "+100" that rises from the opened chest. Its object gives the coins as it is switched on, so it is on for
/// its rise alone: it switches itself off when the rise is over, or as soon as something hides it (the credits
/// hide the main panel's buttons), so only the next opening ever switches it on again.
/// </summary>
public sealed class RisingReward : Behaviour
{
    /// <summary>Seconds the reward rises and fades; the scene's animation lasts as long.</summary>
    public float riseTime = 1.4f;

    protected override void OnActivate() => StartSequence(Rise());

    protected override void OnDeactivate() => GameObject.SetActive(false);

    private IEnumerator<Wait> Rise()
    {
        yield return Wait.Seconds(riseTime);
        GameObject.SetActive(false);
    }
}
