using QuenbysWorld.Engine.Core;
using QuenbysWorld.Engine.Runtime;

namespace QuenbysWorld.Engine.Tests.Core;

/// <summary>A behaviour that writes every handler it receives into a shared journal.</summary>
internal sealed class Probe : Behaviour
{
    public List<string> Journal { get; set; } = new();

    public string Label { get; set; } = "";

    public int FrameSteps { get; private set; }

    public int PhysicsSteps { get; private set; }

    private void Note(string what) => Journal.Add($"{Label}:{what}");

    protected override void OnCreate() => Note("create");

    protected override void OnActivate() => Note("activate");

    protected override void OnDeactivate() => Note("deactivate");

    protected override void OnStartup() => Note("startup");

    protected override void OnFrame()
    {
        if (FrameSteps++ == 0) Note("first-frame");
    }

    protected override void OnPhysicsStep()
    {
        if (PhysicsSteps++ == 0) Note("first-physics");
    }

    protected override void OnRemove() => Note("remove");
}

/// <summary>Runs a routine given by the test as a timed sequence.</summary>
internal sealed class SequenceRunner : Behaviour
{
    public Sequence Run(IEnumerator<Wait> routine) => StartSequence(routine);
}
