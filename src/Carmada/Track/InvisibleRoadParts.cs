using System.Numerics;

namespace Carmada.Track;

/// <summary>On a road part's root: hides the part's objects once the first racing car is past <see cref="targetPosition"/>'s Z.</summary>
public sealed class InvisibleRoadParts : Behaviour
{
    public Vector3 targetPosition;
    public readonly List<SceneObject> containerObjects = new();
    public bool isTriggered;

    public override void Start() => TrackRegistry.Instance.invisibleRoadParts.Add(this);

    public override void Update()
    {
        var track = TrackRegistry.Instance;
        var cars = track.racingCars;
        // Once the race is decided the camera stands still while the cars drive on: the road it sees stays.
        if (cars.Count == 0 || !track.leadTracked) return;
        if (!(cars[0].Transform.Position.Z > targetPosition.Z) || isTriggered) return;
        for (int i = 0; i < containerObjects.Count; i++) containerObjects[i].SetActive(false);
        isTriggered = true;
    }

    public void ShowHiddenObjects()
    {
        for (int i = 0; i < containerObjects.Count; i++) containerObjects[i].SetActive(true);
        isTriggered = false;
    }
}
