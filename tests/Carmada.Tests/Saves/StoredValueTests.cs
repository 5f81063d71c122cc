/*
 * Puts out-of-range or wrongly typed values into the preferences, starts the game on them, and
 * checks that the bad key is dropped or replaced while its neighbours survive. Values go in either
 * as JSON text written before the start or through beforeLoad, which runs before the scene reads
 * them. Each case also expects exactly one log line naming the key, so a value that is read in
 * several places must not be reported twice.
 */
using Carmada.Platform.Storage;
using Carmada.Track;
using Carmada.Yard;

namespace Carmada.Tests.Saves;

/// <summary>Every stored number is checked against what the game can hold; a value outside goes alone, with one log line.</summary>
public class StoredValueTests
{
    static void WritePrefs(SaveFolder folder, string json) => File.WriteAllText(folder.PathOf(Preferences.FileName), json);

    [Fact]
    public void ATutorialKeyWithAValueTheStoreCannotHoldStillCountsAsCompletedAndKeepsTheMoney()
    {
        using var folder = new SaveFolder();
        WritePrefs(folder, "{\"PlayerMoney\": 2500, \"Tutorial\": true}");
        // No money is passed, so the wallet has to come from the 2500 in the file.
        using (var yard = folder.Start(money: null, tutorial: true))
        {
            yard.Settle();
            Assert.Equal(2500, yard.Wallet.currentMoneyCount);
            Assert.True(TutorButton.IsCompleted(yard.Game));
            Assert.Single(yard.Game.Log.Lines, l => l.Contains("\"Tutorial\" held a value that is not a text", StringComparison.Ordinal));
        }
        // Read after the yard is disposed: the unusable true has been replaced by the text that
        // marks a finished tutorial, so the next start finds a valid value.
        Assert.Contains("\"Tutorial\": \"completed\"", File.ReadAllText(folder.PathOf(Preferences.FileName)));
    }

    /// <summary>
    /// The last two numbers are the money and car price expected after the load. A dropped key
    /// falls back to its starting value, 1000 for money and 100 for the price, while the valid 10
    /// in the third case stays.
    /// </summary>
    [Theory]
    [InlineData("{\"PlayerMoney\": -5}", "PlayerMoney", 1000, 100)]
    [InlineData("{\"PlayerMoney\": \"lots\"}", "PlayerMoney", 1000, 100)]
    [InlineData("{\"PlayerMoney\": 10, \"PlaceItemCost\": -100000}", "PlaceItemCost", 10, 100)]
    public void MoneyOrAPriceBelowZeroIsDroppedAndTheRestStays(string json, string dropped, int money, int price)
    {
        using var folder = new SaveFolder();
        // Each case holds a single closing brace, so the replacement adds two valid keys just
        // before the end of the object. They show that dropping one key leaves the others alone.
        WritePrefs(folder, json.Replace("}", ", \"Tutorial\": \"completed\", \"CountOfTries\": 4}", StringComparison.Ordinal));
        using var yard = folder.Start(money: null);
        yard.Settle();

        Assert.Equal(money, yard.Wallet.currentMoneyCount);
        Assert.Equal(price, yard.Grid.placeItemCost);
        Assert.Equal(4, yard.Game.Prefs.GetInt("CountOfTries"));
        Assert.Single(yard.Game.Log.Lines, l => l.Contains($"\"{dropped}\" holds", StringComparison.Ordinal));
        // Buying a car costs the price on the label; it never pays the player.
        yard.TapSpawn();
        // With 1000 the tap leaves 900; with 10 the car is too dear, nothing is bought and the 10
        // stays.
        Assert.Equal(money >= price ? money - price : money, yard.Wallet.currentMoneyCount);
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(5)]
    [InlineData(int.MaxValue)]
    public void AChapterCountTheRoadCannotBuildIsDroppedOnce(int stored)
    {
        using var folder = new SaveFolder();
        using var yard = folder.Start(money: 1000, beforeLoad: g => g.Prefs.SetInt(NewRoadParts.CountOfRoadsKey, stored));
        yard.Settle();

        // The road and the chapter display must both fall back to 0, so that they agree on where
        // the player is.
        Assert.Equal(0, NewRoadParts.Instance.countOfRoads);
        Assert.Equal(0, Carmada.Race.LevelsChapters.Instance.currentChapter);
        Assert.False(yard.Game.Prefs.HasKey(NewRoadParts.CountOfRoadsKey));
        Assert.Single(yard.Game.Log.Lines, l => l.Contains($"\"CountOfRoads\" holds {stored}", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("MoneyEarned", "-100000")]
    [InlineData("CountOfTries", "-1")]
    [InlineData("level_loop", "-2147483648")]
    [InlineData("HighestCarLevel", "12")]
    [InlineData("HighestCarLevel", "-1")]
    [InlineData("SettingsMasterVolume", "101")]
    [InlineData("SettingsEngineVolume", "-1")]
    [InlineData("SettingsFullscreen", "-1")]
    [InlineData("SettingsShowFps", "2")]
    [InlineData("StatsPlaceFinished", "7")]
    [InlineData("SettingsEffectsVolume", "\"loud\"")]
    public void ANumberOutsideWhatItsKeyCanHoldIsDroppedAtTheStartAndTheRestStays(string key, string stored)
    {
        using var folder = new SaveFolder();
        // The doubled braces are literal ones in an interpolated string. The value goes in
        // unquoted, so a row that wants a text brings its own quotes, as "loud" does.
        WritePrefs(folder, $"{{\"PlayerMoney\": 700, \"Tutorial\": \"completed\", \"CountOfRoads\": 2, \"{key}\": {stored}}}");
        using var yard = folder.Start(money: null);
        yard.Settle();

        // Gone, or holding the game's own starting value (the statistics store their fresh counts at once).
        Assert.True(!yard.Game.Prefs.HasKey(key) || yard.Game.Prefs.GetInt(key, -1) == 0, $"\"{key}\" still holds {stored}");
        Assert.Equal(700, yard.Wallet.currentMoneyCount);
        Assert.Equal(2, yard.Game.Prefs.GetInt(NewRoadParts.CountOfRoadsKey));
        Assert.Single(yard.Game.Log.Lines, l => l.Contains($"\"{key}\" holds", StringComparison.Ordinal));
    }
}
