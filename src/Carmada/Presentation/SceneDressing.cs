using System.Numerics;
using Carmada.Race;

namespace Carmada.Presentation;

/// <summary>
/// What a level scene gains beyond its yard and road: the races' engine hum, spinning coins on the start gate
/// (and the city's globe sign), the snow on the main camera of a
/// snow scene, and the free-fly debug camera when the game was started with one.
/// </summary>
public static class SceneDressing
{
    /// <summary>How strong the snow gets; at 0.02 a second it is reached after 50 s of play.</summary>
    public const float MaxSnowStrength = 1f;

    /// <summary>The build index of the city at dusk, whose yard has the globe sign.</summary>
    public const int CityScene = 3;
    /// <summary>Where the globe sign stands: beside the yard, left of the start gate.</summary>
    public static readonly Vector3 GlobeSignPosition = new(-1.75f, 0f, 6.6f);

    public static void Dress(Game game, List<SceneObject> roots, bool snow, int sceneIndex)
    {
        AddEngineSound(roots);
        if (Find(roots, "Start Gate") is { } gate) Spinners.AddGateCoins(gate);
        if (sceneIndex == CityScene) roots.Add(Spinners.GlobeSign(GlobeSignPosition));
        var camera = MainCamera(roots);
        if (camera is null) return;
        if (snow) AddSnow(camera);
        if (game.DebugCamera) DebugCamera.AddTo(camera);
    }

    /// <summary>Snow on everything that faces up, thickening over the first minute of play.</summary>
    public static ScreenSpaceSnow AddSnow(Camera camera)
    {
        var obj = camera.SceneObject;
        var snow = obj.AddComponent<ScreenSpaceSnow>();
        var control = obj.AddComponent<SnowControl>();
        control.snowMaterial = snow.material;
        control.maxSnowStrength = MaxSnowStrength;
        return snow;
    }

    /// <summary>The hum of the scene's races, beside its race manager.</summary>
    static void AddEngineSound(IReadOnlyList<SceneObject> roots)
    {
        for (int i = 0; i < roots.Count; i++)
        {
            if (roots[i].GetComponent<RaceManager>() is not { } race) continue;
            roots[i].AddComponent<RaceEngineSound>().race = race;
            return;
        }
    }

    static SceneObject? Find(IReadOnlyList<SceneObject> roots, string name)
    {
        for (int i = 0; i < roots.Count; i++)
            if (FindIn(roots[i].Transform, name) is { } found) return found;
        return null;
    }

    static SceneObject? FindIn(Transform t, string name)
    {
        if (t.SceneObject.Name == name) return t.SceneObject;
        for (int i = 0; i < t.ChildCount; i++)
            if (FindIn(t.GetChild(i), name) is { } found) return found;
        return null;
    }

    static Camera? MainCamera(IReadOnlyList<SceneObject> roots)
    {
        Camera? first = null;
        for (int i = 0; i < roots.Count; i++)
        {
            var camera = roots[i].GetComponent<Camera>();
            if (camera is null) continue;
            if (camera.IsMain) return camera;
            first ??= camera;
        }
        return first;
    }
}
