using QuenbysWorld.Engine.Core;
using QuenbysWorld.Engine.Physics;
using QuenbysWorld.Engine.Runtime;
using QuenbysWorld.Game.Hud;
using QuenbysWorld.Game.Player;
using QuenbysWorld.Game.State;

namespace QuenbysWorld.Game.Runs;

/// <summary>
/// One number for the state of a stage in play: the run's own frame and game time, the game's time scale, the hero
/// (place, speed, hearts, stones, whether she is down), the HUD's counts (stars, coins, lives) and every object of
/// the scene that is switched on: its place, turn and size within its parent, and the speed and spin of its body.
/// Objects kept across scene loads (the game-state object, a replay's own display) are not part of it.
/// </summary>
public static class StateChecksum
{
    public static ulong Of(GameRuntime runtime, int frame, double runTime, Vosk_Controlls? hero, HUDScript? hud)
    {
        var hash = new StateHash();
        hash.Add(frame);
        hash.Add(runTime);
        hash.Add(runtime.Time.TimeScale);
        if (hero is not null && !hero.GameObject.IsDestroyed)
        {
            hash.Add(hero.Transform.Position);
            hash.Add(hero.health);
            hash.Add(hero.dead);
            hash.Add(hero.facingRight);
            hash.Add(hero.swimming);
        }
        hash.Add(Vosk_Controlls.ammoCount);
        if (hud is not null) hash.Add(hud.starGet);
        hash.Add(CoinCount.actualCoins);
        hash.Add(CoinCount.totalCoins);
        hash.Add(GameMaster.totalCoins);
        hash.Add(LifeCount.lifesLeft);

        var roots = runtime.Scenes.ActiveScene.Roots;
        // The ghost of the best run is no part of play: a run plays the same with it or without.
        for (var i = 0; i < roots.Count; i++)
            if (roots[i].Name != GhostRunner.ObjectName) AddTree(ref hash, roots[i]);
        return hash.Value;
    }

    private static void AddTree(ref StateHash hash, GameObject obj)
    {
        hash.Add(obj.ActiveSelf && !obj.IsDestroyed);
        if (!obj.ActiveSelf || obj.IsDestroyed) return;
        var t = obj.Transform;
        hash.Add(t.LocalPosition);
        hash.Add(t.LocalRotation);
        hash.Add(t.LocalScale);
        var components = obj.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is not Rigidbody2D body) continue;
            hash.Add((int)body.BodyType);
            hash.Add(body.Velocity);
            hash.Add(body.AngularVelocity);
        }
        hash.Add(t.ChildCount);
        for (var i = 0; i < t.ChildCount; i++) AddTree(ref hash, t.GetChild(i).GameObject);
    }
}
