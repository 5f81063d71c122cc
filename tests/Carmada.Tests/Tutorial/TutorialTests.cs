/*
 * Plays the first-run tutorial through the same taps and drags a player makes, and checks it from
 * three sides: what is on screen (Shown), what reached the event log on disk (Steps) and what the
 * wallet and preferences hold. The steps run in a fixed order: buy two cars, merge them, start the
 * race. Completion is stored at the race start, so a game quit earlier begins the tutorial again.
 * The last test plays the same moves with the tutorial already completed and expects no trace of
 * it.
 */
using Carmada.Services;
using Carmada.Tests.Saves;
using Carmada.Tests.Yard;
using Carmada.Yard;

namespace Carmada.Tests.Tutorial;

public class TutorialTests
{
    /// <summary>
    /// Hidden objects are searched too, so the lookup does not depend on the tutorial being on
    /// show.
    /// </summary>
    static TutorButton Tutor(YardFixture yard) => yard.Game.FindObjectOfType<TutorButton>(includeHidden: true)!;

    /// <summary>
    /// Tutorial events share one event name, so they are listed by their step_name; other events
    /// keep their own name. That is how a level start can stand in the same list after the three
    /// steps.
    /// </summary>
    static List<string> Steps(YardFixture yard) => EventLogFile.Read(Path.Combine(yard.t.dataFolder, EventLogFile.FileName))
        .Select(e => e.name == LevelEvents.Tutorial ? e["step_name"].GetString()! : e.name).ToList();

    static string[] Labels(YardFixture yard) => yard.Places.places.Select(p => p.costUIText!.Value).ToArray();

    /// <summary>What is shown: the three hints, then the spawn and start buttons.</summary>
    static bool[] Shown(YardFixture yard)
    {
        var tutor = Tutor(yard);
        // This tells whether an object is switched on, not whether it can be used: after the
        // second car the spawn button is still shown but no longer interactable.
        return new[]
        {
            tutor.clickButton.ActiveSelf, tutor.mergeTutor.ActiveSelf, tutor.startTutor.ActiveSelf,
            yard.Grid.spawnButton.SceneObject.ActiveSelf, yard.Grid.startButton.SceneObject.ActiveSelf,
        };
    }

    [Theory]
    [InlineData(30)]
    [InlineData(60)]
    [InlineData(144)]
    public void AFreshInstallWalksThroughSpawnMergeAndStart(int fps)
    {
        using var yard = new YardFixture(money: null, fps: fps, tutorial: true);

        // 220 pays for exactly the two cars the tutorial asks for: 100 for the first and 110 for
        // the second, with 10 left over.
        Assert.Equal(220, yard.Wallet.currentMoneyCount);
        Assert.Equal("220 $", yard.WalletLabel.Value);
        Assert.Equal(new[] { true, false, false, true, false }, Shown(yard));
        Assert.Equal(new[] { LevelEvents.ClickOnSpawnCarButtonStep }, Steps(yard));
        Assert.Equal(new[] { "1000$", "1000$", "1000$", "1000$", "1000$" }, Labels(yard));

        yard.TapSpawn();
        Assert.Equal(120, yard.Wallet.currentMoneyCount);
        // One car is not enough to merge, so the first hint stays and no new step is logged.
        Assert.Equal(new[] { true, false, false, true, false }, Shown(yard));
        Assert.Single(Steps(yard));

        yard.TapSpawn();
        Assert.Equal(10, yard.Wallet.currentMoneyCount);
        Assert.Equal(new[] { false, true, false, true, false }, Shown(yard));
        Assert.Equal(new[] { LevelEvents.ClickOnSpawnCarButtonStep, LevelEvents.MergeCarsStep }, Steps(yard));
        yard.Step();
        Assert.False(yard.Grid.spawnButton.Interactable);

        var cars = yard.Grid.items.ToList();
        yard.DragToCell(cars[0], cars[1].thisCarIndex);
        // Two cars of level 0 became one of level 1, and merging cost nothing.
        Assert.Equal(1, Assert.Single(yard.Grid.items).itemLevel);
        Assert.Equal(10, yard.Wallet.currentMoneyCount);
        Assert.Equal(new[] { false, false, true, false, true }, Shown(yard));
        Assert.Equal(LevelEvents.ClickOnStartButtonStep, Steps(yard)[^1]);
        // The merge alone does not complete the tutorial; the key is written when the race is
        // started.
        Assert.False(yard.Game.Prefs.HasKey(TutorButton.TutorialKey));

        yard.PressRace();
        Assert.Equal("completed", yard.Game.Prefs.GetString(TutorButton.TutorialKey));
        Assert.False(Tutor(yard).startTutor.ActiveSelf);
        Assert.Equal(10, yard.Wallet.currentMoneyCount);
        // The places the tutorial locked get their regular prices, the ones a restart shows too.
        Assert.Equal(new[] { 150, 200, 250, 300, 350 }, yard.Places.places.Select(p => p.cellCost));
        Assert.Equal(new[] { "150$", "200$", "250$", "300$", "350$" }, Labels(yard));
        Assert.Equal(new[]
        {
            LevelEvents.ClickOnSpawnCarButtonStep, LevelEvents.MergeCarsStep, LevelEvents.ClickOnStartButtonStep, LevelEvents.LevelStart,
        }, Steps(yard));
    }

    [Fact]
    public void NoPlaceCanBeBoughtDuringTheTutorial()
    {
        using var yard = new YardFixture(money: null, tutorial: true);
        // At the regular prices of 150 and 200 the wallet could pay for a place, and the 70 or 20
        // left would not buy the first car. The tutorial's price of 1000 is out of reach.
        foreach (var place in yard.Places.places) yard.TapPlace(place);
        Assert.DoesNotContain(yard.Places.places, p => p.isClicked);
        Assert.Equal(220, yard.Wallet.currentMoneyCount);

        // So the two cars the tutorial asks for can always be bought.
        yard.TapSpawn();
        yard.TapSpawn();
        Assert.Equal(2, yard.Grid.items.Count);
    }

    [Fact]
    public void QuittingDuringTheTutorialStartsItOverFromAnEmptyYardSoItsWalletIsNotSpentTwice()
    {
        using var folder = new SaveFolder();
        // Leaving this block disposes the game, which plays the quit; the save folder outlives it.
        using (var yard = folder.Start(tutorial: true))
        {
            yard.TapSpawn();
            Assert.Equal(120, yard.Wallet.currentMoneyCount);
        }

        using var again = folder.Start(tutorial: true);
        // Gives a wrongly saved car time to appear before the yard is found empty.
        again.Settle();
        Assert.Equal(220, again.Wallet.currentMoneyCount);
        Assert.Equal(0, Tutor(again).clicksCount);
        Assert.Equal(new[] { true, false, false, true, false }, Shown(again));
        // The unfinished tutorial's car is not kept: with the wallet back at 220 it would be a free car.
        Assert.Empty(again.Grid.items);
        Assert.False(File.Exists(folder.Cars));
        // Both games append to the same log, so it holds one first step from each.
        var starts = EventLogFile.Read(Path.Combine(folder.Path, EventLogFile.FileName));
        Assert.Equal(2, starts.Count);
        Assert.All(starts, e => Assert.Equal(LevelEvents.ClickOnSpawnCarButtonStep, e["step_name"].GetString()));
        // Differing run values show that the second entry comes from the restart and is not the
        // first one written twice.
        Assert.NotEqual(starts[0].run, starts[1].run);
    }

    [Fact]
    public void WithTheTutorialCompletedNothingOfItHappens()
    {
        using var yard = new YardFixture(money: 1000);
        yard.TapSpawn();
        yard.TapSpawn();
        var cars = yard.Grid.items.ToList();
        // The same two purchases and merge that would carry an unfinished tutorial to its last
        // step.
        yard.DragToCell(cars[0], cars[1].thisCarIndex);

        Assert.Equal(1000 - 100 - 110, yard.Wallet.currentMoneyCount);
        Assert.Equal(new[] { false, false, false, true, true }, Shown(yard));
        Assert.Equal(new[] { 150, 200, 250, 300, 350 }, yard.Places.places.Select(p => p.cellCost));
        Assert.Equal(0, Tutor(yard).clicksCount);
        Assert.DoesNotContain(LevelEvents.Tutorial, EventLogFile.Read(Path.Combine(yard.t.dataFolder, EventLogFile.FileName)).Select(e => e.name));
    }
}
