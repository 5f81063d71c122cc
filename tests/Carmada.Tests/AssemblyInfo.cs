// Each game keeps its own state (the running game is per thread, its managers are its own), so test classes run side
// by side; those that change what the whole process shares run alone (Support/ProcessWideState.cs).
// xunit.runner.json runs the tests on threads of xunit's own ("aggressive"), not on the thread pool: many tests wait
// (a held file's retries, a refused save's last tries at quit), and on pool threads they kept the timers and
// continuations other tests count on waiting for a thread, so a file "held for a moment" was let go too late.
[assembly: CollectionBehavior(CollectionBehavior.CollectionPerClass)]
