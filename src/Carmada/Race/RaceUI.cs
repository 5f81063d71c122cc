using System.Globalization;

namespace Carmada.Race;

/// <summary>The race display: the track's length, the distance of the first racing car and the two booster circles.</summary>
public sealed class RaceUI : Behaviour
{
    public Text targetDistanceText = null!;
    public Text currentDistanceText = null!;
    public float currentDistanceValue;
    public Image speedBoosterCircleImage = null!;
    public Image invisibilityBoosterCircleImage = null!;

    /// <summary>The last whole distance written, so the label's text is only rebuilt when the number changes.</summary>
    int shownDistance = int.MinValue;

    /// <summary>The distance texts are prepared for a track this many times the present one, finish and overshoot included.</summary>
    const float PreparedShare = 1.6f;

    public override void Start()
    {
        float target = RaceManager.Instance.targetRaceDistance;
        targetDistanceText.Value = TrackLength(target);
        DistanceLabels.Prepare((int)Math.Clamp(target * PreparedShare, 0f, 20_000f));
    }

    /// <summary>
    /// Follows the first racing car while the race runs; it stops with the race, at the finish or the loss, so the
    /// cars that roll on after it change nothing. The distance reads within the track: from 0 (a car pushed back behind
    /// the road's start) to the track's length.
    /// </summary>
    public override void Update()
    {
        var race = RaceManager.Instance;
        var cars = race.carList;
        if (cars.Count == 0 || !race.canCheckCarsCount) return;
        float z = cars[0].Transform.Position.Z;
        ShowDistance(z * RaceManager.DistanceScale, race.targetRaceDistance);
        currentDistanceValue = z;
    }

    /// <summary>The race is won: the distance reads the whole track.</summary>
    public void ShowFinished()
    {
        float target = RaceManager.Instance.targetRaceDistance;
        ShowDistance(target, target);
    }

    void ShowDistance(float distance, float target)
    {
        int shown = (int)MathF.Round(Math.Clamp(distance, 0f, MathF.Max(0f, target)), MidpointRounding.ToEven);
        if (shown == shownDistance) return;
        shownDistance = shown;
        currentDistanceText.Value = DistanceLabels.Of(shown);
    }

    /// <summary>"{0}M" with a whole track length.</summary>
    public static string TrackLength(float distance) =>
        string.Format(CultureInfo.InvariantCulture, "{0}M", (long)MathF.Round(distance, MidpointRounding.ToEven));
}
