/*
 * Plays won races through the RaceFixture and checks how they move the game through a scene's five
 * chapters and on to the next scene. Progress lives in the preferences:
 * NewRoadParts.CountOfRoadsKey counts the chapters won in the current scene, and FinishPoint keeps
 * the scene and the loop mark under its own keys. A test that needs earlier progress writes these
 * keys in beforeLoad, because the scene reads them as it loads. Marks turns the row of chapter
 * images into a short string to compare, and WinAndCollect plays one chapter from launch to
 * reload.
 */
using Carmada.Content;
using Carmada.Race;
using Carmada.Track;

namespace Carmada.Tests.Race;

public class ChapterTests
{
    static readonly Color SceneLook = Color.FromHex(0x8D99AE);

    /// <summary>What each mark shows: W won, C current, - the scene's own look.</summary>
    static string Marks(RaceFixture r)
    {
        // Colour and scale must both fit, so a mark with the right colour at the wrong size
        // becomes '?' and fails the comparison. There is one letter per image, so the string's
        // length checks the number of marks too.
        var chapters = LevelsChapters.Instance;
        return string.Concat(chapters.chaptersImages.Select(m =>
            m.Color == chapters.currentChapterColor && Math.Abs(m.Transform.LocalScale.X - 1.2f) < 1e-4f ? 'C'
            : m.Color == chapters.chapterImagesColor && Math.Abs(m.Transform.LocalScale.X - 1f) < 1e-4f ? 'W'
            : m.Color == SceneLook && m.Transform.LocalScale.X == 1f ? '-'
            : '?'));
    }

    static void WinAndCollect(RaceFixture r)
    {
        // Needs at least one car in the yard. The last second lets the reload or scene change that
        // the tap starts come to its end before the caller looks.
        r.Launch();
        r.Win();
        r.Tap(r.Finish.finishScreen.GetComponentInChildren<Button>()!);
        r.Run(1f);
    }

    /// <summary>
    /// The stored number is the count of chapters won, and so also the index of the current one: 3
    /// gives three W, then C at index 3, then one mark untouched.
    /// </summary>
    [Theory]
    [InlineData(null, "C----")]
    [InlineData(3, "WWWC-")]
    [InlineData(7, "C----")] // a damaged store is dropped: the first chapter
    public void TheMarksShowTheChaptersWonAndTheCurrentOne(int? stored, string marks)
    {
        using var r = new RaceFixture(beforeLoad: g =>
        {
            // With null the key stays absent, as in a new game, which is not the same as a stored
            // 0.
            if (stored is { } s) g.Prefs.SetInt(NewRoadParts.CountOfRoadsKey, s);
        });
        r.Run(1f);
        Assert.Equal(marks, Marks(r));
    }

    [Fact]
    public void FiveWinsTakeScene0ThroughItsChaptersAndOnToScene1()
    {
        using var r = new RaceFixture();
        r.Fill((0, 0), (1, 0));
        var expected = new[] { "WC---", "WWC--", "WWWC-", "WWWWC" };
        float length = r.Race.targetRaceDistance;
        for (int chapter = 0; chapter < 4; chapter++)
        {
            WinAndCollect(r);
            Assert.Equal(chapter + 1, r.Game.Prefs.GetInt(NewRoadParts.CountOfRoadsKey));
            Assert.Equal(expected[chapter], Marks(r));
            Assert.Equal(0, r.Game.ActiveScene.BuildIndex);
            // Compared with the chapter before, not with the start, so each win has to lengthen
            // the track.
            Assert.True(r.Race.targetRaceDistance > length);
            length = r.Race.targetRaceDistance;
        }

        // The fifth win is played by hand because newStageUnlocked has to be seen between the win
        // and the tap that closes the screen.
        r.Launch();
        r.Win();
        Assert.True(r.Finish.newStageUnlocked.ActiveInHierarchy);
        r.Tap(r.Finish.finishScreen.GetComponentInChildren<Button>()!);
        r.Run(1f);

        Assert.Equal(1, r.Game.ActiveScene.BuildIndex);
        Assert.Equal(1, r.Game.Prefs.GetInt(FinishPoint.CurrentLevelKey));
        // The count is removed rather than set to 0, and the loop mark is absent because only the
        // step from the last scene back to scene 0 writes it.
        Assert.False(r.Game.Prefs.HasKey(NewRoadParts.CountOfRoadsKey));
        Assert.False(r.Game.Prefs.HasKey(FinishPoint.LevelLoopKey));
        Assert.Equal("C----", Marks(r));
        Assert.Equal(0, NewRoadParts.Instance.countOfRoads);
    }

    [Theory]
    [InlineData(null)]
    [InlineData(1)] // every later pass stores the same 1
    public void TheLastChapterOfScene3WrapsToScene0AndMarksTheLoop(int? loop)
    {
        using var r = new RaceFixture(scene: 3, beforeLoad: g =>
        {
            // Four of five chapters are won already, so a single win finishes scene 3.
            g.Prefs.SetInt(NewRoadParts.CountOfRoadsKey, 4);
            g.Prefs.SetInt(FinishPoint.CurrentLevelKey, 3);
            if (loop is { } l) g.Prefs.SetInt(FinishPoint.LevelLoopKey, l);
        });
        r.Fill((0, 0));
        WinAndCollect(r);

        Assert.Equal(0, r.Game.ActiveScene.BuildIndex);
        // Back at scene 0 both progress keys are gone, and only the loop mark tells this game from
        // a new one.
        Assert.False(r.Game.Prefs.HasKey(FinishPoint.CurrentLevelKey));
        Assert.False(r.Game.Prefs.HasKey(NewRoadParts.CountOfRoadsKey));
        Assert.Equal(1, r.Game.Prefs.GetInt(FinishPoint.LevelLoopKey));
    }

    [Fact]
    public void ADamagedChapterCountIsDroppedAndThePlaceIsPlayedFromItsFirstChapter()
    {
        using var r = new RaceFixture(scene: 1, beforeLoad: g => g.Prefs.SetInt(NewRoadParts.CountOfRoadsKey, 9));
        Assert.Single(r.Game.Log.Lines, l => l.Contains("\"CountOfRoads\" holds 9", StringComparison.Ordinal));
        r.Fill((0, 0));
        WinAndCollect(r);
        Assert.Equal(1, r.Game.ActiveScene.BuildIndex);
        // A count of 1 shows that the win was added to 0 and not to the stored 9.
        Assert.Equal(1, r.Game.Prefs.GetInt(NewRoadParts.CountOfRoadsKey));
    }

    [Theory]
    [InlineData(3, 0)]
    [InlineData(1, 2)]
    public void TheNextSceneAfterTheLastIsTheFirst(int scene, int next)
    {
        using var r = new RaceFixture(scene: scene);
        LevelsChapters.Instance.SetNewScene();
        // The new scene is in place one frame after the request.
        r.Frame();
        Assert.Equal(next, r.Game.ActiveScene.BuildIndex);
    }
}
