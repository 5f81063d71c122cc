/*
 * Checks how long the service hosts live: through scene loads within one game, but not into the
 * next game. The tests count the live hosts after loading a scene or starting a second fixture,
 * and look at the static state that is shared between games in the process.
 */
using Carmada.Services;
using Carmada.Tests.Yard;

namespace Carmada.Tests.Services;

public class HostTests
{
    [Fact]
    public void TheAttributionHostSurvivesASceneLoadAndTheNewcomerDestroysItself()
    {
        using var yard = new YardFixture(money: 1000);
        var host = Assert.Single(yard.Game.FindObjectsOfType<AttributionHost>());
        Assert.NotNull(host.GetComponent<AttributionPlaceholder>());
        Assert.True(AttributionHost.s_isInitialized);

        yard.Game.LoadScene(2);
        // The load takes effect while stepping; by now the new scene's own host must have given
        // way to the first one.
        yard.Step(2);

        Assert.Equal(2, yard.Game.ActiveScene.BuildIndex);
        Assert.Same(host, Assert.Single(yard.Game.FindObjectsOfType<AttributionHost>()));
        Assert.True(host.SceneObject.IsLive);
        Assert.Contains(host.SceneObject, yard.Game.Roots);
    }

    [Fact]
    public void OneAnalyticsServiceServesTheWholeRunUnderOneRunId()
    {
        using var yard = new YardFixture(money: null, tutorial: true);
        var service = AnalyticsService.Instance!;

        yard.Game.LoadScene(1);
        yard.Step(2);

        Assert.Same(service, AnalyticsService.Instance);
        Assert.Same(service, Assert.Single(yard.Game.FindObjectsOfType<AnalyticsService>()));
        // The new scene's tutorial started over and reported to the same service.
        var events = EventLogFile.Read(Path.Combine(yard.t.dataFolder, EventLogFile.FileName));
        // One event comes from the first scene's tutorial and one from the reloaded scene's, both
        // under the same run ID.
        Assert.Equal(2, events.Count);
        Assert.All(events, e => Assert.Equal(service.runId, e.run));
    }

    [Fact]
    public void AGameThatQuitsLeavesNoHostBehindForTheNext()
    {
        using (new YardFixture(money: 1000)) { }
        // These statics outlive a fixture, so disposing the game has to reset them or the next
        // game would find a stale host.
        Assert.False(AttributionHost.s_isInitialized);
        Assert.Null(AnalyticsService.Instance);
        using var next = new YardFixture(money: 1000);
        Assert.Single(next.Game.FindObjectsOfType<AttributionHost>());
        Assert.True(AttributionHost.s_isInitialized);
    }
}
