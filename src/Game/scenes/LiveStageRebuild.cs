using System.Numerics;
using QuenbysWorld.Engine.Content;
using QuenbysWorld.Engine.Core;
using QuenbysWorld.Engine.Runtime;
using QuenbysWorld.Game.Hud;
using QuenbysWorld.Game.Player;
using QuenbysWorld.Game.Scenes.Stages;
using QuenbysWorld.Game.Scenes.Stages.Proof;
using QuenbysWorld.Game.State;

namespace QuenbysWorld.Game.Scenes;

/// <summary>What became of a stage whose file changed.</summary>
/// <param name="Number">The stage's place in its world scene (0 for the training or a showcase stage).</param>
/// <param name="OnScreen">The stage was being played, so the new one is played now.</param>
/// <param name="HeroKept">Quenby stays where she was: that place is still open in the new stage. Otherwise she starts over.</param>
public sealed record StageRebuild(StageMap Map, int Number, bool OnScreen, bool HeroKept);

/// <summary>
/// Builds a stage of the world scene on screen again from its changed map, between two frames: the new stage takes
/// the old one's place in the stage loader, and the old one goes. When the stage is the one being played, the new
/// one starts at once, as a restart would, except that Quenby and the camera stay where they were if that place is
/// not walled up in the new map.
/// </summary>
internal static class LiveStageRebuild
{
    /// <summary>The stage loader of the world scene on screen, or null in any other scene.</summary>
    public static StageLoader? Loader(GameRuntime runtime)
    {
        // Asked every frame while the proof's marks show: no enumerator to allocate.
        var roots = runtime.Scenes.ActiveScene.Roots;
        for (var i = 0; i < roots.Count; i++)
            if (!roots[i].IsDestroyed && roots[i].GetComponent<StageLoader>() is { } loader) return loader;
        return null;
    }

    /// <summary>
    /// Builds stage <paramref name="number"/> of <paramref name="world"/> again from <paramref name="map"/>; null when
    /// that world's scene is not on screen.
    /// </summary>
    public static StageRebuild? Rebuild(GameRuntime runtime, StageMap map, int number, ContentLibrary? library, string world)
    {
        if (Loader(runtime) is not { } loader || loader.worldID != world || (uint)number >= (uint)loader.stages.Length) return null;
        var scene = runtime.Scenes.ActiveScene;
        var old = loader.stages[number];
        var onScreen = old.ActiveSelf && !old.IsDestroyed;

        var fresh = scene.CreateObject(old.Name);
        // Built switched off, so nothing of it wakes before it is whole, as at the world's load.
        fresh.SetActive(false);
        new StageBuilder(scene, map, GameCatalog.Shared, library, fresh).Build();

        var heroKept = onScreen && KeepHero(old, fresh, map);
        old.SetActive(false);
        runtime.Destroy(old);
        loader.stages[number] = fresh;
        if (onScreen)
        {
            // A pause, a stage clear or a lever's look at its door ended with the old stage: play goes on at the chosen speed.
            runtime.Time.TimeScale = Assists.TimeScale(1f);
            HUDScript.paused = false;
            HUDScript.stageEnd = false;
            CameraFollow.switchedFocus = false;
            fresh.SetActive(true);
        }
        return new StageRebuild(map, number, onScreen, heroKept);
    }

    /// <summary>Puts the new stage's hero and camera where the old ones are, if her body fits there in the new map.</summary>
    private static bool KeepHero(GameObject old, GameObject fresh, StageMap map)
    {
        var was = old.GetComponentInChildren<Vosk_Controlls>(includeInactive: true);
        var now = fresh.GetComponentInChildren<Vosk_Controlls>(includeInactive: true);
        if (was is null || now is null || was.GameObject.IsDestroyed || !IsOpen(map, was.Transform.Position)) return false;
        now.Transform.Position = was.Transform.Position;

        var oldCamera = old.GetComponentInChildren<CameraFollow>(includeInactive: true);
        var newCamera = fresh.GetComponentInChildren<CameraFollow>(includeInactive: true);
        if (oldCamera is not null && newCamera is not null)
        {
            newCamera.Transform.Position = oldCamera.Transform.Position;
            // The backdrop's layers have drifted with the camera; the new ones start where the old ones are.
            for (var i = 0; i < Math.Min(oldCamera.paraBg.Length, newCamera.paraBg.Length); i++)
                newCamera.paraBg[i].Position = newCamera.paraBg[i].Position with { X = oldCamera.paraBg[i].Position.X };
        }
        return true;
    }

    /// <summary>
    /// Whether Quenby's body at <paramref name="middle"/> lies inside the map's width, above its bottom and in no solid
    /// cell (ground, a closed door, a box, a resting block), as the stage proof sees the map.
    /// </summary>
    public static bool IsOpen(StageMap map, Vector3 middle)
    {
        var hero = HeroModel.Exact;
        const float inside = 0.001f;
        var x0 = (int)MathF.Floor(middle.X - hero.HalfWidth);
        var x1 = (int)MathF.Floor(middle.X + hero.HalfWidth - inside);
        var y0 = (int)MathF.Floor(middle.Y - hero.Height * 0.5f);
        var y1 = (int)MathF.Floor(middle.Y + hero.Height * 0.5f - inside);
        if (x0 < 0 || x1 >= map.Width || y0 < 0) return false;
        ProofGrid grid;
        try
        {
            grid = new ProofGrid(map, GameCatalog.Shared);
        }
        catch (ContentException)
        {
            return false;
        }
        for (var y = y0; y <= y1; y++)
            for (var x = x0; x <= x1; x++)
                if (grid.IsSolid(x, y)) return false;
        return true;
    }
}
