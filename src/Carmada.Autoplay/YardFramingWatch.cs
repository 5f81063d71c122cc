using System.Globalization;
using System.Numerics;
using Carmada.Race;
using Carmada.Screen;

namespace Carmada.Autoplay;

/// <summary>
/// Watches the yard's framing: in the yard the layout must frame it exactly as it did the first time the yard was
/// seen in a window of this size (the same resting pose and the same lens), however many races came between, and
/// once the camera has had time to come to rest it must stand in that pose. A different framing is logged
/// ("Framing broken at frame …") and counted once per visit of the yard.
/// </summary>
public sealed class YardFramingWatch
{
    /// <summary>Seconds in the yard, with no resize, after which the camera must be at rest.</summary>
    public const float RestSeconds = 1.5f;
    public const string LogPrefix = "Framing broken";

    readonly record struct Framing(Vector3 position, Quaternion rotation, float fieldOfView);

    readonly Dictionary<Vector2, Framing> first = new();
    ScreenLayout? layout;
    Vector2 size;
    float restingFor;
    bool checkedThisVisit, restCheckedThisVisit;

    public int violationCount { get; private set; }

    public void Check(Game game, long frame)
    {
        var camera = game.VirtualCameras.LiveCamera;
        var race = RaceManager.Instance;
        if (camera is null || !Component.Alive(race) || !Component.Alive(Yard.Grabber.Instance) || !InvariantChecker.BetweenRaces(race) ||
            Layout(game) is not { YardFramed: true })
        {
            restingFor = 0f;
            checkedThisVisit = restCheckedThisVisit = false;
            return;
        }
        if (game.ScreenSize != size)
        {
            size = game.ScreenSize;
            restingFor = 0f;
            checkedThisVisit = restCheckedThisVisit = false;
        }
        var aimed = new Framing(layout!.yardCameraPosition, camera.Transform.Rotation, camera.Lens.FieldOfView);
        if (!first.TryGetValue(size, out var start))
        {
            first[size] = aimed;
            start = aimed;
        }
        if (!checkedThisVisit)
        {
            checkedThisVisit = true;
            Compare(game, frame, "is framed", start, aimed, compareRotation: false);
        }
        // Game time: a paused game holds the camera where it is.
        restingFor += game.Time.DeltaTime;
        if (restCheckedThisVisit || restingFor < RestSeconds) return;
        restCheckedThisVisit = true;
        Compare(game, frame, "is seen", start, new Framing(camera.Transform.Position, camera.Transform.Rotation, camera.Lens.FieldOfView),
            compareRotation: true);
    }

    void Compare(Game game, long frame, string verb, Framing start, Framing now, bool compareRotation)
    {
        bool same = Vector3.Distance(start.position, now.position) < 0.02f &&
                    (!compareRotation || MathF.Abs(Quaternion.Dot(start.rotation, now.rotation)) > 0.99999f) &&
                    MathF.Abs(start.fieldOfView - now.fieldOfView) < 0.05f;
        if (same) return;
        violationCount++;
        game.Log.Warning(string.Create(CultureInfo.InvariantCulture,
            $"{LogPrefix} at frame {frame}: at {size.X}x{size.Y} the yard {verb} from {now.position} through {now.fieldOfView:0.##} degrees, first from {start.position} through {start.fieldOfView:0.##}"));
    }

    /// <summary>The screen layout that survives every scene load; looked up again only when it is gone.</summary>
    ScreenLayout? Layout(Game game)
    {
        if (!Component.Alive(layout)) layout = game.FindObjectOfType<ScreenLayout>(includeHidden: true);
        return layout;
    }
}
