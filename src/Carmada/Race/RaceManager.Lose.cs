using System.Collections;
using System.Globalization;
using System.Numerics;
using Carmada.Car;
using Carmada.Economy;
using Carmada.Track;
using Carmada.Yard;
using Carmada.Services;

namespace Carmada.Race;

/// <summary>
/// The end of a lost race and the way back to the yard: the lose screen with its consolation reward, and the
/// reload that puts the track back and rebuilds the yard with the cars that were launched.
/// </summary>
public sealed partial class RaceManager
{
    public const float LoseRewardCountUp = 3f;
    public const float FreeCellsDelay = 0.15f;
    public const float YardCameraPin = 1.5f;
    public const string LoseRewardFormat = "REWARD {0}$";

    public LoseScreen loseScreenComponent = null!;

    /// <summary>The race is lost and the consolation is about to be paid: the wallet's label keeps its balance until the player collects it.</summary>
    public event Action? ConsolationPaying;

    /// <summary>True from the first step of a reload until it has listed the free cells again.</summary>
    public bool IsReloading { get; private set; }

    /// <summary>The running count-up; a reload that comes before its end stops it, so the reward stays at 0.</summary>
    TweenHandle loseRewardCount;
    Func<float> readLoseReward = null!;
    Action<float> writeLoseReward = null!;

    void MakeLoseRewardAccessors()
    {
        readLoseReward = () => loseRewardValue;
        writeLoseReward = v =>
        {
            loseRewardValue = v;
            ShowLoseReward();
        };
    }

    /// <summary>
    /// The last car is dying: the race is lost. The reward is fixed and paid and the loss reported at once, while the
    /// screen waits for <see cref="ShowLoseScreen"/>, at the end of the car's flip, so the flip plays in full view.
    /// </summary>
    public void CreateLoseScreen()
    {
        canCheckCarsCount = false;
        Game.Sounds.Play(SoundKind.Loss);
        CheckForHighScoreLine();
        // A car behind the yard's edge would round to a debt; the consolation never takes money.
        int reward = Math.Max(0, (int)MathF.Round(raceUI.currentDistanceValue, MidpointRounding.ToEven));
        loseRewardValue = reward;
        // The wallet's label keeps its balance until the player collects the consolation from the screen.
        ConsolationPaying?.Invoke();
        PlayerMoney.Instance.AddMoney(reward);
        canStart = false;
        LevelEvents.ReportLevelLose(Game, RoadPartsBuilt, time, LevelProgress.Instance.slider.Value);
    }

    /// <summary>The last car is down: the loss begins, and the lose screen will know the car.</summary>
    void OnLastCarDown(CarHealth car)
    {
        CreateLoseScreen();
        loseScreenComponent.lastCar = car.SceneObject;
    }

    /// <summary>The last car is thrown up in slow motion: the finish line goes and the letterbox bars come.</summary>
    void OnLastCarThrown(CarHealth car)
    {
        finishPoint.SceneObject.SetActive(false);
        cinematicBounds.ShowCinematicBounds();
    }

    /// <summary>The last car bursts: the camera stops where it is.</summary>
    void OnLastCarBurst(CarHealth car)
    {
        cameraMovement.canMove = false;
        cameraMovement.camera.Follow = null;
    }

    /// <summary>The slow motion is over: the bars go, the lose screen comes and its button wakes.</summary>
    void OnLastCarGone(CarHealth car)
    {
        cinematicBounds.HideCinematicBounds();
        ShowLoseScreen();
        loseScreenComponent.GetButtonInteractable();
    }

    /// <summary>The last car's flip is over: the props go, and the lose screen comes with the reward counting up.</summary>
    public void ShowLoseScreen()
    {
        PropsManager.Instance.DisableProps();
        loseScreen!.SetActive(true);
        AddLoseRewardMoney();
    }

    /// <summary>Counts <see cref="loseRewardValue"/> up from 0 to the reward it holds; the label follows.</summary>
    public void AddLoseRewardMoney() =>
        loseRewardCount = Game.Tweens.Float(readLoseReward, writeLoseReward, loseRewardValue, LoseRewardCountUp).From(0f).SetLink(this);

    void ShowLoseReward()
    {
        if (rewardText is null) return;
        int shown = (int)MathF.Round(loseRewardValue, MidpointRounding.ToEven);
        rewardText.Value = string.Format(CultureInfo.InvariantCulture, LoseRewardFormat, shown);
    }

    /// <summary>Counts the reloads; a pedestrian spawner's run that began before the last one stops spawning.</summary>
    public int RaceNumber => track.raceNumber;

    /// <summary>Clears the race's pedestrians and traffic cars off the road (back to their spawners' pools, or destroyed) and empties both registries.</summary>
    void ClearRaceTraffic()
    {
        track.raceNumber++;
        for (int i = 0; i < spawnedSceneWalkers.Count; i++)
            spawnedSceneWalkers[i].Remove();
        spawnedSceneWalkers.Clear();
        for (int i = 0; i < spawnedSceneCarProps.Count; i++)
            spawnedSceneCarProps[i].Remove();
        spawnedSceneCarProps.Clear();
    }

    public void ClearListsAfterLose()
    {
        BuildingGrid.Instance.items.Clear();
        carList.Clear();
        carsReleased = false;
        joystick.SceneObject.SetActive(false);
    }

    public IEnumerator ReloadRace()
    {
        IsReloading = true;
        loseRewardCount.Kill();
        loseRewardCount = default;
        loseRewardValue = 0f;
        for (int i = 0; i < invisibleRoadParts.Count; i++) invisibleRoadParts[i].ShowHiddenObjects();
        for (int i = 0; i < roadPartsActivators.Count; i++) roadPartsActivators[i].ResetRoadPart();
        ClearRaceTraffic();
        VirtualCamera.Follow = nullHolder;
        cameraMovement.SetCameraPositionToDefault();
        PropsManager.Instance.EnableProps();
        EndZoom();
        if (VirtualCamera.Lens.FieldOfView > cameraZoomOff) VirtualCamera.Lens.FieldOfView = cameraZoomOff;
        lockCameraZ.PinAt(YardCameraPin);
        cameraMovement.ReloadCameraPositionToDefault();
        LevelProgress.Instance.ResetBarValues();
        ClearListsAfterLose();
        Grabber.Instance.Enabled = true;
        for (int i = 0; i < itemsToEnable.Length; i++) itemsToEnable[i].SetActive(false);
        for (int i = 0; i < itemsToUnable.Length; i++) itemsToUnable[i].SetActive(true);

        var grid = BuildingGrid.Instance;
        var templates = MergeManager.Instance.mergeObjectList;
        for (int k = 0; k < savedCarsIndexes.Count; k++)
        {
            var template = templates[savedCarsIndexes[k]];
            var cell = grid.Positions[savedCarsCellIndexes[k]];
            var car = Game.Instantiate(template, cell.gridPosition, Quaternion.Identity, grid.spawnContainer);
            grid.items.Add(car.GetComponent<PlacedItem>()!);
        }
        yield return new WaitForSeconds(FreeCellsDelay);

        grid.freeIndexes.Clear();
        grid.AddFreeIndexes();
        savedCarsIndexes.Clear();
        savedCarsCellIndexes.Clear();
        IsReloading = false;
    }
}
