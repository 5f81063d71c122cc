/*
 * Plays one race with three level-0 cars and writes the props, time, reward and finish screen to
 * the test output for reading, without asserting on them.
 */
using Carmada.Race;
using Carmada.Track;
using Xunit.Abstractions;

namespace Carmada.Tests.Race;

public class ScratchTests(ITestOutputHelper output)
{
    [Fact]
    public void Scratch()
    {
        using var r = new RaceFixture();
        r.Fill((0, 0), (1, 0), (2, 0));
        output.WriteLine($"props {PropsManager.Instance.props.Count}");
        r.PressRace();
        var finish = r.Race.finishPoint.sceneObject.GetComponent<FinishPoint>()!;
        bool won = r.RunUntil(() => finish.wasTriggered, 60f);
        // A prop counts as down as soon as it has lost any health, even if some is left.
        int down = PropsManager.Instance.props.Count(p => p.objectHealth < p.startHealth);
        output.WriteLine($"won {won} t={r.Game.time.time} down {down} cars {r.Race.carList.Count} reward {finish.finalRewardSum} money {Carmada.Economy.PlayerMoney.Instance.currentMoneyCount}");
        r.Run(5f);
        output.WriteLine($"screen {finish.finishScreen.ActiveInHierarchy} text {finish.rewardText.text}");
    }
}
