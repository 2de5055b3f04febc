using QuenbysWorld.Engine.Core;
using QuenbysWorld.Game.Scenes;

namespace QuenbysWorld.Game.Menus;

/// <summary>
/// A stage button's watch control: a small play button beside it, built only where the stage has a demo the game
/// can play, and shown once the player has cleared the stage. Pressed, it asks the host to show the demo; the menu
/// waits where it is meanwhile.
/// </summary>
public sealed class StageDemo : Behaviour
{
    public StageButtonScript stageButton = null!;

    /// <summary>The watch control, shown while the stage has a result.</summary>
    public GameObject watch = null!;

    public DemoShow show = null!;

    public GameContent content = null!;

    public MainMenu mainMenu = null!;

    // The stage button reads its result at its creation, before every start-up.
    protected override void OnStartup() => watch.SetActive(stageButton.lvlScore is >= 1 and <= 4);

    /// <summary>The watch control's press.</summary>
    public void Watch()
    {
        if (!watch.ActiveInHierarchy || mainMenu.leaving || mainMenu.moving) return;
        DemoShows.Of(Runtime).Request(new DemoRequest(content, [show], Attract: false));
    }
}
