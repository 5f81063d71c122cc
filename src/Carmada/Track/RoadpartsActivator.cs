using Carmada.Car;

namespace Carmada.Track;

/// <summary>A trigger volume on the road: it keeps a road section hidden until the first car drives into it.</summary>
public sealed class RoadpartsActivator : Behaviour
{
    public SceneObject roadPart = null!;
    public bool wasTriggered;

    public override void Start()
    {
        TrackRegistry.Instance.roadPartsActivators.Add(this);
        roadPart.SetActive(false);
    }

    public override void OnTriggerEnter(Collider other)
    {
        if (wasTriggered || other.SceneObject.GetComponent<CarMovement>() is null) return;
        roadPart.SetActive(true);
    }

    public void ResetRoadPart()
    {
        roadPart.SetActive(false);
        wasTriggered = false;
    }
}
