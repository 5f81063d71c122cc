namespace Carmada.Car;

/// <summary>
/// The cars racing together. The race fills it at the launch and hands it to each car it launches: a car that
/// bursts leaves it, and the last one's fall and every speed boost are the race's to answer, through the events here.
/// </summary>
public sealed class CarPack(List<CarMovement> cars)
{
    /// <summary>The racing cars, in yard order.</summary>
    public readonly List<CarMovement> cars = cars;

    /// <summary>The last racing car is down: the race is lost.</summary>
    public event Action<CarHealth>? LastCarDown;
    /// <summary>The last car is thrown up and the slow motion begins.</summary>
    public event Action<CarHealth>? LastCarThrown;
    /// <summary>The last car bursts in the air: the camera stops following it.</summary>
    public event Action<CarHealth>? LastCarBurst;
    /// <summary>The slow motion is over and the last car has left the pack.</summary>
    public event Action<CarHealth>? LastCarGone;
    /// <summary>A car's speed boost began: the field of view the camera zooms to for it.</summary>
    public event Action<float>? BoostBegan;
    /// <summary>A car's speed boost ended.</summary>
    public event Action? BoostEnded;

    internal void TellLastCarDown(CarHealth car) => LastCarDown?.Invoke(car);
    internal void TellLastCarThrown(CarHealth car) => LastCarThrown?.Invoke(car);
    internal void TellLastCarBurst(CarHealth car) => LastCarBurst?.Invoke(car);
    internal void TellLastCarGone(CarHealth car) => LastCarGone?.Invoke(car);
    internal void TellBoostBegan(float zoom) => BoostBegan?.Invoke(zoom);
    internal void TellBoostEnded() => BoostEnded?.Invoke();
}
