using Carmada.Car;

namespace Carmada.Race;

/// <summary>
/// An invincibility pickup on the road. The first racing car through it gives every racing car
/// <see cref="newCarHealth"/> points for <see cref="boosterDuration"/> seconds while the race display's shield
/// circle drains; the item is gone until the circle is empty.
/// </summary>
public sealed class InvincibilityBooster : Behaviour
{
    public int newCarHealth;
    public float boosterDuration = 3.5f;
    public SceneObject boosterItem = null!;
    public bool wasTriggered;
    public Image circleImage = null!;

    BoosterCircle circle = null!;

    public override void Awake() => circle = new BoosterCircle(EnableBooster);

    public override void OnTriggerEnter(Collider other)
    {
        circleImage = RaceManager.Instance.raceUI.invisibilityBoosterCircleImage;
        if (wasTriggered || other.SceneObject.GetComponent<CarHealth>() is null) return;
        wasTriggered = true;
        var cars = RaceManager.Instance.carList;
        for (int i = 0; i < cars.Count; i++)
        {
            var health = cars[i].Health;
            health.StartCoroutine(health.BoosterDuration(boosterDuration, newCarHealth));
        }
        Game.Sounds.Play(SoundKind.Shield);
        StartFillCircleImage();
        boosterItem.SetActive(false);
    }

    public void StartFillCircleImage() => circle.Drain(Game, circleImage, boosterDuration, this);

    public void EnableBooster()
    {
        circleImage.SceneObject.SetActive(false);
        wasTriggered = false;
        boosterItem.SetActive(true);
    }
}
