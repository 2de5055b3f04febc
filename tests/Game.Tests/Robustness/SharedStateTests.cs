using System.Reflection;
using System.Runtime.CompilerServices;
using QuenbysWorld.Engine.Core;
using QuenbysWorld.Game.State;

namespace QuenbysWorld.Game.Tests.Robustness;

/// <summary>
/// The game's shared statics belong to the thread that plays the game: two games on two threads of one process
/// keep their own, and one reset gives every one of them its start value, so each game begins a fresh run.
/// </summary>
public class SharedStateTests
{
    /// <summary>
    /// Shared by design and safe on any thread. The engine's counters, taken only with an interlocked step, keep
    /// every object and every change of a transform, a hierarchy, a component or a layer of every game apart; no
    /// game reads their values, only whether they moved on. The layer names are the same for every game, and each definition replaces the table
    /// whole under a lock.
    /// </summary>
    private static readonly (Type Type, string Field)[] SharedOnPurpose =
    [
        (typeof(GameObject), "nextId"), (typeof(GameObject), "layerChanges"), (typeof(GameObject), "componentChanges"),
        (typeof(Transform), "changeCount"), (typeof(Transform), "hierarchyChanges"), (typeof(Layers), "names"),
    ];

    private const BindingFlags AnyStatic = BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    /// <summary>Every static field of the game and the engine that can be written after start (the compiler's own caches aside).</summary>
    private static IEnumerable<FieldInfo> WritableStatics(Assembly assembly) =>
        assembly.GetTypes()
            .Where(t => !t.IsDefined(typeof(CompilerGeneratedAttribute), inherit: false))
            .SelectMany(t => t.GetFields(AnyStatic))
            .Where(f => !f.IsInitOnly && !f.IsLiteral && !f.IsDefined(typeof(CompilerGeneratedAttribute)));

    private static IEnumerable<FieldInfo> GameStatics() => WritableStatics(typeof(GameMaster).Assembly).Where(f => f.IsDefined(typeof(ThreadStaticAttribute)));

    [Fact]
    public void EveryWritableStaticOfTheGameAndTheEngineBelongsToItsThread()
    {
        var shared = WritableStatics(typeof(GameMaster).Assembly).Concat(WritableStatics(typeof(GameObject).Assembly))
            .Where(f => !f.IsDefined(typeof(ThreadStaticAttribute)))
            .Select(f => (Type: f.DeclaringType!, Field: f.Name))
            .Except(SharedOnPurpose)
            .Select(f => f.Type.Name + "." + f.Field)
            .ToList();

        Assert.True(shared.Count == 0, "shared between threads: " + string.Join(", ", shared));
        Assert.Contains(GameStatics(), f => f.Name == nameof(GameMaster.stageID));
    }

    /// <summary>
    /// On a thread of its own every static is set to something else than its start value, then reset: each must be
    /// back where the reset leaves it on a thread that never played.
    /// </summary>
    [Fact]
    public void OneResetGivesEveryStaticOfTheGameItsStartValue()
    {
        var statics = GameStatics().ToArray();
        Assert.NotEmpty(statics);
        var fresh = OnItsOwnThread(() =>
        {
            GameRun.ResetStatics();
            return statics.Select(f => f.GetValue(null)).ToArray();
        });

        var afterPlay = OnItsOwnThread(() =>
        {
            GameRun.ResetStatics();
            foreach (var field in statics) field.SetValue(null, Other(field.FieldType, field.GetValue(null)));
            GameRun.ResetStatics();
            return statics.Select(f => f.GetValue(null)).ToArray();
        });

        var missed = statics.Where((f, i) => !Equals(fresh[i], afterPlay[i])).Select(f => f.DeclaringType!.Name + "." + f.Name).ToList();
        Assert.True(missed.Count == 0, "not reset: " + string.Join(", ", missed));
    }

    /// <summary>
    /// Two games side by side, each on its own thread, take turns: one starts in stage 3 with 300 coins stored, the
    /// other then in stage 5 with none, and after a few frames more of both each still sees its own stage and coins.
    /// </summary>
    [Fact]
    public void TwoGamesOnTwoThreadsSeeOnlyTheirOwnState()
    {
        using var turn = new Barrier(2);
        (int Stage, int Coins) Play(int stage, int coins, bool startsFirst)
        {
            try
            {
                if (!startsFirst) turn.SignalAndWait();
                using var game = new TestGame(s => s.SetInt("totCo", coins)).StartInStage("Mountain", stage);
                if (startsFirst) turn.SignalAndWait();
                turn.SignalAndWait();
                game.Step(10);
                return (GameMaster.stageID, GameMaster.totalCoins);
            }
            catch
            {
                // The other game must not wait for this one for ever.
                turn.RemoveParticipant();
                throw;
            }
        }

        var first = new GameThread<(int, int)>(() => Play(3, 300, startsFirst: true));
        var second = new GameThread<(int, int)>(() => Play(5, 0, startsFirst: false));

        Assert.Equal((3, 300), first.Result);
        Assert.Equal((5, 0), second.Result);
    }

    private static object? Other(Type type, object? value) => type switch
    {
        _ when type == typeof(bool) => !(bool)value!,
        _ when type == typeof(int) => (int)value! + 7,
        _ when type == typeof(float) => (float)value! + 1.5f,
        _ when type == typeof(string) => value + "+",
        _ when type.IsEnum => Enum.ToObject(type, Convert.ToInt32(value) + 1),
        _ when !type.IsValueType => RuntimeHelpers.GetUninitializedObject(type),
        _ => throw new NotSupportedException($"no other value for a static of type {type.Name}: add one here"),
    };

    private static T OnItsOwnThread<T>(Func<T> work) => new GameThread<T>(work).Result;

    /// <summary>Work on a thread of its own, started at once; its result, or its failure, once it is done.</summary>
    private sealed class GameThread<T>
    {
        private readonly Thread thread;
        private T result = default!;
        private Exception? failure;

        public GameThread(Func<T> work)
        {
            thread = new Thread(() =>
            {
                try { result = work(); }
                catch (Exception e) { failure = e; }
            });
            thread.Start();
        }

        public T Result
        {
            get
            {
                thread.Join();
                return failure is null ? result : throw new Xunit.Sdk.XunitException($"the thread failed: {failure}");
            }
        }
    }
}
