using QuenbysWorld.Engine.Core;
using QuenbysWorld.Engine.Input;
using QuenbysWorld.Game.Scenes;

namespace QuenbysWorld.Game.Menus;

/// <summary>
/// The menu's attract mode: after <see cref="idleSeconds"/> on the main panel with nothing pressed, touched or moved
/// (and no dialog open), it asks the host to show the demos of the open worlds' stages one after another, in an
/// order that changes each time. Any input, a panel other than the main one or a dialog starts the wait again; so
/// does the round of demos, which the host ends at the player's first input.
/// </summary>
public sealed class AttractMode : Behaviour
{
    /// <summary>Seconds of nothing on the main panel before the demos begin.</summary>
    public const float IdleSeconds = 60f;

    private static readonly Key[] Keys = Enum.GetValues<Key>();

    public float idleSeconds = IdleSeconds;

    public MainMenu mainMenu = null!;

    /// <summary>The menu's dialogs: while one is open the menu is not idle.</summary>
    public GameObject[] dialogs = [];

    public GameContent content = null!;

    private double idle;
    private int rounds;

    /// <summary>Seconds the main panel has stood idle so far.</summary>
    public double IdleTime => idle;

    protected override void OnFrame()
    {
        var shows = DemoShows.Of(Runtime);
        var stirred = shows.TakeStir();
        if (shows.Showing || stirred || AnyInput() || !Idling())
        {
            idle = 0;
            return;
        }
        idle += Time.UnscaledDeltaTime;
        if (idle + 1e-6 < idleSeconds) return;
        idle = 0;
        var round = PlayableDemos.OfOpenWorlds(content);
        if (round.Count == 0) return;
        Shuffle(round);
        shows.Request(new DemoRequest(content, round, Attract: true));
    }

    /// <summary>On the main panel as it stands, with no dialog and no credits over it.</summary>
    private bool Idling()
    {
        var menu = mainMenu;
        if (menu.currentPosition > 1 || menu.moving || menu.leaving || menu.creditsyo.ActiveSelf || !menu.buttons.ActiveInHierarchy) return false;
        foreach (var dialog in dialogs)
            if (dialog.ActiveInHierarchy) return false;
        return true;
    }

    private bool AnyInput()
    {
        if (Input.TouchCount > 0) return true;
        foreach (var key in Keys)
            if (key != Key.None && Input.GetKey(key)) return true;
        return false;
    }

    /// <summary>A new order each round, from the local time and the rounds before it.</summary>
    private void Shuffle(List<DemoShow> round)
    {
        var ticks = Runtime.App.LocalTimeTicks;
        var random = new Random(unchecked((int)(ticks ^ (ticks >> 32)) + 7919 * rounds++));
        for (var i = round.Count - 1; i > 0; i--)
        {
            var j = random.Next(i + 1);
            (round[i], round[j]) = (round[j], round[i]);
        }
    }
}
