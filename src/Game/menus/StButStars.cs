using QuenbysWorld.Engine.Core;
using QuenbysWorld.Engine.Graphics;
using QuenbysWorld.Engine.UI;

namespace QuenbysWorld.Game.Menus;

/// <summary>
/// A stage marker drawn as a screen texture: it shows the stage's stars (one, two or three) and knows whether the
/// stage is still locked, which its <see cref="StageLocked"/> neighbour shows. It starts nothing.
/// </summary>
public sealed class StButStars : Behaviour
{
    public ScreenTexture texti = null!;
    public Texture? star1;
    public Texture? star2;
    public Texture? star3;

    /// <summary>The stage's stored result.</summary>
    public int nrOfStars;

    /// <summary>The stored key of the stage's result.</summary>
    public string stageNr = "";

    public StButStars? prevStage;
    public bool isLocked;

    /// <summary>A marker without a predecessor: its lock stays as the scene set it.</summary>
    public bool isDummy;

    protected override void OnCreate()
    {
        texti = GetComponent<ScreenTexture>()!;
        nrOfStars = Runtime.Store.GetInt(stageNr);
    }

    protected override void OnStartup()
    {
        if (!isDummy) isLocked = prevStage!.nrOfStars <= 0;
        switch (nrOfStars)
        {
            case 1: texti.Texture = star1; break;
            case 2: texti.Texture = star2; break;
            case 3: texti.Texture = star3; break;
        }
    }
}
