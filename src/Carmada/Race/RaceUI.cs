using System.Globalization;
using Carmada.Platform;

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

    public override void Update()
    {
        var cars = RaceManager.Instance.carList;
        if (cars.Count == 0) return;
        float z = cars[0].Transform.Position.Z;
        int shown = (int)MathF.Round(z * RaceManager.DistanceScale, MidpointRounding.ToEven);
        if (shown != shownDistance)
        {
            shownDistance = shown;
            currentDistanceText.Value = DistanceLabels.Of(shown);
        }
        currentDistanceValue = z;
    }

    /// <summary>"{0}M" with a whole track length.</summary>
    public static string TrackLength(float distance) =>
        string.Format(CultureInfo.InvariantCulture, "{0}M", (long)MathF.Round(distance, MidpointRounding.ToEven));
}
