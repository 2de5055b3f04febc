using System.Numerics;
using QuenbysWorld.Engine.Core;
using QuenbysWorld.Engine.Graphics;

namespace QuenbysWorld.Game.Menus;

/// <summary>
/// The landscape behind the menu: the camera drifts slowly along a world's backdrop, and a world's stage panel
/// brings that world's landscape (the Mountain's for every other panel). The splash drifts along the Mountain's
/// without a menu.
/// </summary>
public sealed class MenuBackdrop : Behaviour
{
    /// <summary>The menu whose panel picks the landscape; none on the splash.</summary>
    public MainMenu? menu;
    public Camera2D view = null!;

    /// <summary>Mountain, Dungeon and Winter, each with its sky colour.</summary>
    public GameObject[] landscapes = [];

    public Color[] skies = [];

    /// <summary>Units a second the camera drifts to the right.</summary>
    public float drift = 0.6f;

    private int shown = -1;

    protected override void OnFrame()
    {
        view.Transform.Position += new Vector3(drift * Time.DeltaTime, 0f, 0f);
        var world = menu?.currentPosition switch { 4 => 1, 5 => 2, _ => 0 };
        if (world == shown || world >= landscapes.Length) return;
        shown = world;
        for (var i = 0; i < landscapes.Length; i++) landscapes[i].SetActive(i == world);
        if (world < skies.Length) view.BackgroundColor = skies[world];
    }
}
