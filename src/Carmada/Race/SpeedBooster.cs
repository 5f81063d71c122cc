using Carmada.Car;

namespace Carmada.Race;

/// <summary>
/// A speed pickup on the road. The first racing car through it speeds up the whole pack for <see cref="duration"/>
/// seconds while the race display's speed circle drains; the item is gone until the circle is empty.
/// </summary>
public sealed class SpeedBooster : Behaviour
{
    public float newSpeed;
    public float duration = 2.5f;
    public SceneObject boosterItem = null!;
    public bool wasTriggered;
    public Image circleImage = null!;

    BoosterCircle circle = null!;

    public override void Awake() => circle = new BoosterCircle(EnableBooster);

    public override void OnTriggerEnter(Collider other)
    {
        circleImage = RaceManager.Instance.raceUI.speedBoosterCircleImage;
        if (wasTriggered || other.SceneObject.GetComponent<CarMovement>() is null) return;
        wasTriggered = true;
        var cars = RaceManager.Instance.carList;
        for (int i = 0; i < cars.Count; i++) cars[i].StartCoroutine(cars[i].SpeedBooster(newSpeed, duration));
        Game.Sounds.Play(SoundKind.Whoosh);
        StartFillCircleImage();
        boosterItem.SetActive(false);
    }

    public void StartFillCircleImage() => circle.Drain(Game, circleImage, duration, this);

    public void EnableBooster()
    {
        circleImage.SceneObject.SetActive(false);
        wasTriggered = false;
        boosterItem.SetActive(true);
    }
}
