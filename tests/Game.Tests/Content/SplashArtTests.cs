using QuenbysWorld.Engine.Core;
using QuenbysWorld.Engine.Graphics;
using QuenbysWorld.Engine.Hosting;
using QuenbysWorld.Engine.UI;
using QuenbysWorld.Game.Scenes;
using QuenbysWorld.Game.State;

namespace QuenbysWorld.Game.Tests.Content;

/// <summary>
/// The splash opens on the menu's own look: the landscape the menu drifts along, with Quenby walking in it, and the
/// title lettering where the menu has it, so the menu that follows only brings its buttons in. The title is the
/// lettered picture (its Q has a tail), not a line of the small font blown up.
/// </summary>
public sealed class SplashArtTests
{
    [Fact]
    public void The_splash_shows_the_menus_landscape_and_its_title_picture_in_the_same_place()
    {
        GameRun.ResetStatics();
        var host = new HeadlessHost(frameTime: 1f / 60f);
        GameSetup.RegisterScenes(host.Runtime, SharedContent.Game);
        GameSetup.Begin(host.Runtime);
        host.Step(2);
        Assert.NotNull(host.Find("Splash"));
        var (splashWorld, splashSky) = World(host);
        var splashTitle = Title(host.Get("Splash"));
        var texts = new List<UiText>();
        host.Get("Splash").GetComponentsInChildren(texts, includeInactive: true);
        Assert.DoesNotContain(texts, t => t.Text.Contains(GameSetup.Title, StringComparison.Ordinal));

        Assert.True(host.StepUntil(() => host.ActiveScene.Name == "MainMenu", 600));
        host.Step(2);
        var (menuWorld, menuSky) = World(host);
        var menuTitle = Title(host.Get("MainPanel"));

        Assert.Equal(menuWorld, splashWorld);
        Assert.Equal(menuSky, splashSky);
        Assert.NotNull(menuTitle.Sprite);
        Assert.Same(menuTitle.Sprite, splashTitle.Sprite);
        var (a, b) = (menuTitle.Rect!, splashTitle.Rect!);
        Assert.Equal((a.AnchorMin, a.AnchorMax, a.AnchoredPosition, a.Size), (b.AnchorMin, b.AnchorMax, b.AnchoredPosition, b.Size));
    }

    /// <summary>The pictures the scene draws in the world, each once, and the colour of its sky.</summary>
    private static (SortedSet<string> Pictures, Color Sky) World(HeadlessHost host)
    {
        var pictures = new SortedSet<string>(StringComparer.Ordinal);
        var renderers = new List<SpriteRenderer>();
        foreach (var root in host.ActiveScene.Roots)
        {
            if (!root.ActiveInHierarchy) continue;
            root.GetComponentsInChildren(renderers);
            foreach (var r in renderers)
                if (r.Sprite is { } sprite) pictures.Add(sprite.Name);
        }
        Assert.NotEmpty(pictures);
        return (pictures, host.Get("Main Camera").GetComponent<Camera2D>()!.BackgroundColor);
    }

    private static UiImage Title(GameObject under)
    {
        var images = new List<UiImage>();
        under.GetComponentsInChildren(images, includeInactive: true);
        return Assert.Single(images, i => i.GameObject.Name == "Title");
    }
}
