// The game keeps its shared state in static fields, as it does on a phone; tests must not run side by side.
[assembly: CollectionBehavior(DisableTestParallelization = true)]

// No test leaves its games' store folders in the temporary folder.
[assembly: QuenbysWorld.Game.Tests.RemoveStoreFolders]
