namespace QuenbysWorld.AutoPlayer;

/// <summary>
/// A short piece of play the search tries from where she rests: waiting, walking or running a while, a jump with
/// its direction held or let go and the air jump pressed at some moment, a stroke pattern in water, a punch or a
/// stone. Played closed-loop on the game (it runs until she rests again), so the pads it pressed are what counts.
/// </summary>
public sealed record Macro(string Name, int Wait = 0, int Direction = 0, int RunIn = 0, bool Jump = false, int JumpHold = 0,
    int AirJumpAt = -1, int HoldDirectionFor = int.MaxValue, Pad Action = Pad.None, int StrokeEvery = 0, int Swim = 0, Macro? Then = null,
    int DriftDirection = 0, int DriftFrom = 0)
{
    private const int MaxAirFrames = 240;
    private const int MaxSettleFrames = 120;
    private const int AirJumpHold = 8;

    public void Play(StageGame game)
    {
        PlayOwn(game);
        if (Then is not null && !game.Ended) Then.Play(game);
    }

    private void PlayOwn(StageGame game)
    {
        game.Step(Pad.None, Wait);
        var walk = PadMoves.Walk(Direction);
        if (Action != Pad.None)
        {
            // Turn to face the way, then punch or shoot.
            game.Step(walk, 1);
            game.Step(Action, 1);
            game.Step(Pad.None, 14);
            return;
        }
        if (Swim > 0)
        {
            for (var t = 0; t < Swim && !game.Ended; t++)
                game.Step(walk | (StrokeEvery > 0 && t % StrokeEvery < 3 ? Pad.Jump : Pad.None));
            Settle(game, walk);
            return;
        }
        game.Step(walk, RunIn);
        if (DriftDirection != 0)
        {
            // Walked onto a pad or off a ledge: steered in the air from a moment on, the air jump maybe.
            for (var t = 0; t < MaxAirFrames && !game.Ended; t++)
            {
                var pad = t >= DriftFrom ? PadMoves.Walk(DriftDirection) : Pad.None;
                if (AirJumpAt >= 0 && t >= AirJumpAt && t < AirJumpAt + AirJumpHold) pad |= Pad.Jump;
                game.Step(pad);
                if (t > DriftFrom && t > AirJumpAt + AirJumpHold && AtRest(game)) return;
            }
            return;
        }
        if (!Jump)
        {
            Settle(game, Pad.None);
            return;
        }
        for (var t = 0; t < MaxAirFrames && !game.Ended; t++)
        {
            var pad = t < HoldDirectionFor ? walk : Pad.None;
            if (t < JumpHold) pad |= Pad.Jump;
            if (AirJumpAt >= 0 && t >= AirJumpAt && t < AirJumpAt + AirJumpHold) pad |= Pad.Jump;
            game.Step(pad);
            if (t > 3 && t > AirJumpAt + AirJumpHold && AtRest(game)) return;
        }
        Settle(game, Pad.None);
    }

    private static void Settle(StageGame game, Pad pad)
    {
        for (var t = 0; t < MaxSettleFrames && !game.Ended && !AtRest(game); t++) game.Step(pad == Pad.None || !game.Hero.swimming ? Pad.None : pad);
    }

    public static bool AtRest(StageGame game) =>
        game.Ended || game.Hero.swimming || (game.Hero.grounded && MathF.Abs(game.Velocity.Y) < 0.05f);

    public override string ToString() => Name;
}

/// <summary>The pieces the search tries: a quick set first, a wide one when none of those gets her on.</summary>
public static class Macros
{
    public static readonly Macro[] Quick = BuildQuick();
    public static readonly Macro[] Wide = BuildWide();
    public static readonly Macro[] Swimming = BuildSwimming();
    public static readonly Macro[] Waits = [new("wait 20", Wait: 20), new("wait 60", Wait: 60), new("wait 150", Wait: 150)];

    private static Macro[] BuildQuick()
    {
        var list = new List<Macro>
        {
            new("jump up", Jump: true, JumpHold: 20),
            new("jump up, air jump", Jump: true, JumpHold: 12, AirJumpAt: 16),
            new("wait 30", Wait: 30),
        };
        foreach (var d in (int[])[-1, 1])
        {
            var side = d < 0 ? "left" : "right";
            list.Add(new($"walk {side} 12", Direction: d, RunIn: 12));
            list.Add(new($"run {side} 30", Direction: d, RunIn: 30));
            list.Add(new($"hop {side}", Direction: d, Jump: true, JumpHold: 3));
            list.Add(new($"jump {side}", Direction: d, RunIn: 10, Jump: true, JumpHold: 20));
            list.Add(new($"jump {side}, air jump", Direction: d, RunIn: 10, Jump: true, JumpHold: 12, AirJumpAt: 16));
            list.Add(new($"long jump {side}", Direction: d, RunIn: 24, Jump: true, JumpHold: 14, AirJumpAt: 22));
            list.Add(new($"standing jump {side}, air jump", Direction: d, Jump: true, JumpHold: 12, AirJumpAt: 16));
        }
        return list.ToArray();
    }

    private static Macro[] BuildWide()
    {
        var list = new List<Macro>();
        foreach (var d in (int[])[-1, 1])
        {
            var side = d < 0 ? "left" : "right";
            foreach (var n in (int[])[3, 6, 20, 45]) list.Add(new($"walk {side} {n}", Direction: d, RunIn: n));
            foreach (var run in (int[])[0, 6, 16, 32])
                foreach (var hold in (int[])[6, 20])
                    foreach (var air in (int[])[-1, 9, 18, 26])
                    {
                        if (air >= 0 && air <= hold) continue;
                        foreach (var let in (int[])[int.MaxValue, 8, 20])
                            list.Add(new($"jump {side} run {run} hold {hold} air {air} direction {(let == int.MaxValue ? "held" : let.ToString())}",
                                Direction: d, RunIn: run, Jump: true, JumpHold: hold, AirJumpAt: air, HoldDirectionFor: let));
                    }
            list.Add(new($"punch {side}", Direction: d, Action: Pad.Punch));
            list.Add(new($"shoot {side}", Direction: d, Action: Pad.Shoot));
        }
        // Onto a pad or off a ledge, then steered: the way back, on, or the air jump at the top.
        foreach (var d in (int[])[-1, 1])
            foreach (var walk in (int[])[4, 10, 20])
                foreach (var drift in (int[])[-1, 1])
                    foreach (var from in (int[])[8, 22, 40])
                        foreach (var air in (int[])[-1, 30])
                            list.Add(new($"walk {d} {walk}, steer {drift} from {from}, air {air}", Direction: d, RunIn: walk, DriftDirection: drift, DriftFrom: from, AirJumpAt: air));
        foreach (var hold in (int[])[6, 20])
            foreach (var air in (int[])[-1, 12, 22])
                if (air < 0 || air > hold) list.Add(new($"jump up hold {hold} air {air}", Jump: true, JumpHold: hold, AirJumpAt: air));
        // Timing: the quick set again after a wait, for what moves (wheels, crushers, enemies, and a lift that
        // may be at the far end of a ten-second round).
        foreach (var wait in (int[])[15, 40, 90, 200, 360])
            foreach (var m in Quick)
                list.Add(m with { Name = $"wait {wait}, {m.Name}", Wait = wait });
        return list.ToArray();
    }

    private static Macro[] BuildSwimming()
    {
        var list = new List<Macro>();
        foreach (var d in (int[])[-1, 0, 1])
            foreach (var every in (int[])[0, 6, 12, 24])
                foreach (var frames in (int[])[15, 40])
                {
                    if (d == 0 && every == 0) continue;
                    list.Add(new($"swim {d} stroke {every} for {frames}", Direction: d, StrokeEvery: every, Swim: frames));
                }
        return list.ToArray();
    }
}
