// Each game keeps its own state (the running game is per thread, its managers are its own), so test classes run side
// by side; those that change what the whole process shares run alone (Support/ProcessWideState.cs).
[assembly: CollectionBehavior(CollectionBehavior.CollectionPerClass)]
