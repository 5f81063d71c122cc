using Carmada.Race;
using Carmada.Services;
using Carmada.Yard;

namespace Carmada.Content;

/// <summary>
/// The objects a level scene carries besides the yard and the road: the save system, the tutorial with its
/// hints, and the hosts of the analytics and attribution stand-ins (which outlive the scene).
/// </summary>
public static class YardServices
{
    public static void Add(List<SceneObject> roots, Transform canvas)
    {
        var saves = new SceneObject("Save System");
        saves.AddComponent<SaveSystem>();
        roots.Add(saves);

        var tutorObject = new SceneObject("Tutorial");
        var tutor = TutorialHints.Build(canvas, tutorObject);
        roots.Add(tutorObject);
        var grid = Find<BuildingGrid>(roots);
        grid.tutorButton = tutor;
        foreach (var cell in Finds<TriggerToPlace>(roots)) cell.tutorButton = tutor;
        Find<RaceManager>(roots).tutorButton = tutor;

        var analytics = new SceneObject("Analytics");
        analytics.AddComponent<AnalyticsService>();
        roots.Add(analytics);

        var attribution = new SceneObject("Attribution");
        attribution.AddComponent<AttributionHost>();
        attribution.AddComponent<AttributionPlaceholder>();
        roots.Add(attribution);
    }

    static T Find<T>(List<SceneObject> roots) where T : class
    {
        foreach (var root in roots)
            if (root.GetComponentInChildren<T>(includeHidden: true) is { } found) return found;
        throw new InvalidOperationException($"The scene has no {typeof(T).Name}.");
    }

    static List<T> Finds<T>(List<SceneObject> roots) where T : class
    {
        var all = new List<T>();
        foreach (var root in roots) root.GetComponentsInChildren(all, includeHidden: true);
        return all;
    }
}
