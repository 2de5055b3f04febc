// Test classes run side by side: every game keeps its shared state on its own thread (see GameRun).

// No test leaves its games' store folders in the temporary folder.
[assembly: QuenbysWorld.Game.Tests.RemoveStoreFolders]
