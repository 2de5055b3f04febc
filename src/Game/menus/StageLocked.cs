using QuenbysWorld.Engine.Core;
using QuenbysWorld.Engine.Graphics;
using QuenbysWorld.Engine.Runtime;
using QuenbysWorld.Engine.UI;

namespace QuenbysWorld.Game.Menus;

/// <summary>Shows whether the stage of a <see cref="StButStars"/> marker is locked, once every marker has decided.</summary>
public sealed class StageLocked : Behaviour
{
    public Texture? texLocked;
    public Texture? texUnlocked;
    public StButStars starbutts = null!;
    public ScreenTexture texturi = null!;

    protected override void OnCreate() => texturi = GetComponent<ScreenTexture>()!;

    protected override void OnStartup() => StartSequence(ShowLock());

    private IEnumerator<Wait> ShowLock()
    {
        // By then every marker's start-up has run.
        yield return Wait.Seconds(0.1f);
        texturi.Texture = starbutts.isLocked ? texLocked : texUnlocked;
    }
}
