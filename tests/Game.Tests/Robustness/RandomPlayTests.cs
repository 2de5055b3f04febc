using System.Globalization;
using QuenbysWorld.Engine.UI;
using QuenbysWorld.Game.Hud;
using QuenbysWorld.Game.Scenes;
using QuenbysWorld.Game.Scenes.Stages;
using QuenbysWorld.Game.State;

namespace QuenbysWorld.Game.Tests.Robustness;

/// <summary>
/// Every stage of a world played by a player who presses anything at any time. Nothing may throw, the hero may
/// never be outside her stage while she lives, and when the player lets go the game is either still playable in
/// the stage or has finished leaving it. Each world is a test class of its own, so the worlds play side by side.
/// QUENBY_RANDOM_PLAY_FRAMES and QUENBY_RANDOM_PLAY_SEEDS make the run longer (defaults 2400 frames, 3 seeds).
/// </summary>
public abstract class RandomPlayTests<TWorld> where TWorld : IWorldToPlay
{
    /// <summary>The world's stages, its showcases among them.</summary>
    public static TheoryData<string> Stages()
    {
        var data = new TheoryData<string>();
        foreach (var pick in RealGame.AllStages())
            if (pick.World == TWorld.World) data.Add(pick.ToString());
        return data;
    }

    [Theory]
    [MemberData(nameof(Stages))]
    public void AnyPressesAtAnyTimeNeitherBreakTheStageNorLoseTheHero(string stage)
    {
        var pick = RealGame.AllStages().Single(p => p.ToString() == stage);
        RandomSessions.PlayAll(seed => RandomSessions.PlayOnce(pick, seed, RandomSessions.Frames));
    }
}

/// <summary>Names the world a class of random play plays.</summary>
public interface IWorldToPlay
{
    static abstract string World { get; }
}

public sealed class MountainRandomPlayTests : RandomPlayTests<MountainRandomPlayTests>, IWorldToPlay
{
    public static string World => "Mountain";
}

public sealed class DungeonRandomPlayTests : RandomPlayTests<DungeonRandomPlayTests>, IWorldToPlay
{
    public static string World => "Dungeon";
}

public sealed class WinterRandomPlayTests : RandomPlayTests<WinterRandomPlayTests>, IWorldToPlay
{
    public static string World => "Winter";
}

public class FirstRunRandomPlayTests
{
    /// <summary>A first run: the consent dialog, the panels, the shop, the chest and every stage button, pressed at random.</summary>
    [Fact]
    public void AnyPressesFromTheFirstMenuOfAFirstRunNeitherBreakTheGameNorLoseTheHero() =>
        RandomSessions.PlayAll(seed => RandomSessions.PlayOnce(new StagePick("Mountain", 0, null), seed, RandomSessions.Frames * 2, fromMenu: true));
}

/// <summary>Random sessions of the real game: what one of them plays and checks, and the faults of all seeds.</summary>
internal static class RandomSessions
{
    // Room around the map for a hero squeezed past an edge for a step; the fall zone lies below the bottom row.
    private const float SideSlack = 1f;
    private const float BelowSlack = StageBuilder.FallZoneDepth + 2f;
    private const float AboveSlack = 12f;

    public static int Frames => Setting("QUENBY_RANDOM_PLAY_FRAMES", 2400);

    private static int Setting(string name, int fallback) =>
        int.TryParse(Environment.GetEnvironmentVariable(name), NumberStyles.Integer, CultureInfo.InvariantCulture, out var v) && v > 0 ? v : fallback;

    /// <summary>Plays a session for every seed and fails with the faults of all of them.</summary>
    public static void PlayAll(Func<int, string?> playOnce)
    {
        var seeds = Setting("QUENBY_RANDOM_PLAY_SEEDS", 3);
        var faults = new List<string>();
        for (var seed = 1; seed <= seeds; seed++)
        {
            var fault = playOnce(seed);
            if (fault is not null) faults.Add(fault);
        }
        Assert.True(faults.Count == 0, string.Join("\n\n", faults));
    }

    /// <summary>One random session; the first fault it meets, described so that it can be replayed, or null.</summary>
    public static string? PlayOnce(StagePick pick, int seed, int frames, bool fromMenu = false)
    {
        using var game = new RealGame(seed: seed);
        if (fromMenu) game.StartAtMenu();
        else game.StartIn(pick);
        // Quitting ends a session cleanly but early; the exit dialog's yes is left alone so the sessions run their length.
        var player = new RandomPlayer(game, seed, "Exit Yes");
        string Where() => $"{(fromMenu ? "from the menu" : pick.ToString())}, seed {seed}, frame {player.Frame}";

        for (var i = 0; i < frames; i++)
        {
            try
            {
                player.PlayFrame();
            }
            catch (Exception e)
            {
                return $"{Where()}: {e.GetType().Name}: {e.Message}\n{e.StackTrace}\nlast inputs:\n{player.Trail}";
            }

            // Quitting from the menu's exit dialog closes the window: the game was left cleanly.
            if (game.Host.Runtime.App.QuitRequested) return null;

            // The menu may take the player into any world, so the stage is whichever one the game is in now.
            var world = WorldOf(game.Scene);
            if (world is null) continue;
            var hero = game.Hero;
            var stageRoot = game.ActiveStage();
            var map = stageRoot is null ? null : MapOf(pick, world, stageRoot.Name);
            if (hero is null || hero.dead || map is null || game.LoadingShown) continue;
            var at = hero.Transform.Position - stageRoot!.Transform.Position;
            if (at.X < -SideSlack || at.X > map.Width + SideSlack || at.Y < -BelowSlack || at.Y > map.Height + AboveSlack)
                return $"{Where()}: the living hero is at {at} in a stage of {map.Width}×{map.Height} (health {hero.health})\nlast inputs:\n{player.Trail}";
        }

        try
        {
            player.LetGo();
            return Settled(game, Where, player);
        }
        catch (Exception e)
        {
            return $"{Where()} after letting go: {e.GetType().Name}: {e.Message}\n{e.StackTrace}\nlast inputs:\n{player.Trail}";
        }
    }

    /// <summary>
    /// Five seconds without input: a scene change finishes, and a stage left standing still offers a button that
    /// gets the player going again (pause's continue, game over's retry or menu).
    /// </summary>
    private static string? Settled(RealGame game, Func<string> where, RandomPlayer player)
    {
        game.Host.Step(300);
        if (game.LoadingShown)
        {
            game.Host.Step(600);
            if (game.LoadingShown) return $"{where()}: the loading screen is still up 15 s after the last input (scene {game.Scene})\nlast inputs:\n{player.Trail}";
        }
        if (game.Host.Runtime.Ads.ShownAd is { IsDismissed: false } ad) ad.Dismiss();
        game.Host.Step(2);

        var scene = game.Scene;
        // The settings have a scene of their own, left by their back button.
        if (scene == GameSetup.SettingsScene)
            return Game.Menus.SettingsScreen.Instance is { IsOpen: true } ? null : $"{where()}: the settings scene shows no settings\nlast inputs:\n{player.Trail}";
        if (WorldOf(scene) is null && scene != GameMaster.MenuScene)
            return $"{where()}: the game ended in scene {scene}\nlast inputs:\n{player.Trail}";
        if (scene == GameMaster.MenuScene) return null;

        var runtime = game.Host.Runtime;
        if (runtime.Time.TimeScale > 0f) return null;
        var buttons = new List<UiButton>();
        game.PressableButtons(buttons);
        if (buttons.Count == 0)
            return $"{where()}: the stage stands still (time scale 0, paused {HUDScript.paused}) with no button to press\nlast inputs:\n{player.Trail}";
        return null;
    }

    private static string? WorldOf(string scene)
    {
        foreach (var (world, name, _) in GameSetup.Worlds)
            if (name == scene) return world;
        return null;
    }

    /// <summary>The map of a stage of the world; a showcase takes the place of its own world's training stage only.</summary>
    private static StageMap? MapOf(StagePick pick, string world, string stageName)
    {
        var number = int.Parse(stageName.AsSpan(6), CultureInfo.InvariantCulture);
        var stages = RealGame.Content.Stages;
        if (number == 0 && pick.Showcase is { } name && pick.World == world) return stages.Showcase(name);
        return stages.Get(world, number);
    }
}
