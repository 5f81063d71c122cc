/*
 * Eight threads ask DistanceLabels for ever longer distances at the same time, and the test's own
 * thread checks afterwards that none read a wrong text or threw.
 */
using Carmada.Race;

namespace Carmada.Tests.Race;

/// <summary>The distance texts are shared by every game in the process, which may run on threads side by side.</summary>
public sealed class DistanceLabelsTests
{
    [Fact]
    public void GamesOnManyThreadsGrowTheTextsAtOnceAndEachReadsItsDistance()
    {
        const int Threads = 8, Rounds = 400;
        var start = new Barrier(Threads);
        // A failure is noted here because an exception that leaves a plain thread would end the
        // whole test process.
        var failures = new System.Collections.Concurrent.ConcurrentBag<string>();
        var workers = new Thread[Threads];
        for (int t = 0; t < Threads; t++)
        {
            // The lambda would otherwise share the loop's one t.
            int seed = t;
            workers[t] = new Thread(() =>
            {
                start.SignalAndWait();
                for (int round = 0; round < Rounds; round++)
                {
                    // Round 0 asks for 1000 to 1007, round 1 for 1008 to 1015, so no two requests
                    // are equal.
                    int max = 1_000 + round * 8 + seed;
                    try
                    {
                        DistanceLabels.Prepare(max);
                        if (DistanceLabels.Of(max) != $"{max}M") failures.Add($"{max} read as {DistanceLabels.Of(max)}");
                    }
                    catch (Exception e)
                    {
                        failures.Add($"{max}: {e.GetType().Name} {e.Message}");
                        return;
                    }
                }
            });
            workers[t].Start();
        }
        foreach (var worker in workers) worker.Join();
        Assert.Empty(failures);
    }
}
