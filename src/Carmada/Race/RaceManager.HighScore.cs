/*
 * A loss compares the first car's last tracked Z with the record and moves the banner there;
 * distances stay in world units, and only the label is scaled.
 */
using System.Globalization;
using System.Numerics;

namespace Carmada.Race;

/// <summary>The high-score line: a banner across the road where the furthest lost race ended.</summary>
public sealed partial class RaceManager
{
    public void CheckForHighScoreLine()
    {
        // Without a live banner, one is placed whatever maxDistance holds.
        if (SceneObject.Alive(highScoreLine))
        {
            // A tie also replaces the banner.
            if (!(currentDistance >= maxDistance)) return;
            RemoveLastHighScoreLine();
        }
        CreateHighScoreLine();
    }

    public void CreateHighScoreLine()
    {
        maxDistance = currentDistance;
        highScoreLine = Game.Instantiate(highScoreLinePrefab, new Vector3(0f, 0f, currentDistance), highScoreAngle);
        var label = highScoreLine.GetComponentInChildren<Text>(includeHidden: true)!;
        // Halves round to even: Z 12.5 gives 62.5, shown as 62m.
        int shown = (int)MathF.Round(currentDistance * DistanceScale, MidpointRounding.ToEven);
        label.Value = string.Format(CultureInfo.InvariantCulture, "{0}m", shown);
    }

    /// <summary>
    /// The field still references the destroyed banner, so test it with Alive.
    /// </summary>
    public void RemoveLastHighScoreLine() => SceneObject.Destroy(highScoreLine);
}
