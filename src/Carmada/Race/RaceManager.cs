using System.Collections;
using System.Numerics;
using Carmada.Car;
using Carmada.Services;
using Carmada.Track;
using Carmada.Yard;

namespace Carmada.Race;

/// <summary>
/// The race flow of a level scene: the start button's launch, the launch routine that lists and releases the
/// yard cars, the race clock and the distance of the first car, the camera's zoom and the middle car of the
/// pack, and the registries of track objects that are put back after a race.
/// </summary>
public sealed partial class RaceManager : Behaviour
{
    public const string PlaceItemCostKey = BuildingGrid.PlaceItemCostKey;
    public const string CountOfTriesKey = "CountOfTries";
    public const int TargetFrameRate = 75;
    public const float ReleaseDelay = 1f;
    public const float ZoomOffDelay = 1.75f;
    public const float ZoomDuration = 1.75f;
    public const float CameraMoveDuration = 0.5f;
    /// <summary>Displayed distances are world Z times this.</summary>
    public const int DistanceScale = 5;

    public static RaceManager Instance => Game.CurrentInstanceOf<RaceManager>()!;

    public SceneObject[] itemsToUnable = Array.Empty<SceneObject>();
    public SceneObject[] itemsToEnable = Array.Empty<SceneObject>();
    public readonly List<CarMovement> carList = new();
    /// <summary>The racing cars as each of them knows them: <see cref="carList"/>, and the race's answers to their falls and boosts.</summary>
    public CarPack pack = null!;
    public Joystick joystick = null!;
    public CameraMovement cameraMovement = null!;
    public Camera mainCamera = null!;
    public float cameraZoomOff;
    public Vector3 newCameraPosition;
    public Vector3 newCameraRotation;
    public SceneObject raceUIObject = null!;
    public RaceUI raceUI = null!;
    public float targetRaceDistance;
    public Transform finishPoint = null!;
    /// <summary>While true the first racing car's Z is tracked; kept in the track's registry, whose road hiders read it too.</summary>
    public bool canCheckCarsCount
    {
        get => track.leadTracked;
        set => track.leadTracked = value;
    }
    public readonly List<int> savedCarsIndexes = new();
    public readonly List<int> savedCarsCellIndexes = new();
    public SceneObject? loseScreen;
    public LockCameraZ lockCameraZ = null!;
    public Transform nullHolder = null!;
    /// <summary>Where the track objects list themselves, and read what they need of the race.</summary>
    public TrackRegistry track = null!;
    public List<InvisibleRoadParts> invisibleRoadParts => track.invisibleRoadParts;
    public List<RoadpartsActivator> roadPartsActivators => track.roadPartsActivators;
    public List<WalkerCommunity> walkersCommunitySpawners => track.walkersCommunitySpawners;
    public List<Walker> spawnedSceneWalkers => track.spawnedSceneWalkers;
    public List<MovingCarProps> spawnedSceneCarProps => track.spawnedSceneCarProps;
    public Text? rewardText;
    public float loseRewardValue;
    public ObjectTemplate highScoreLinePrefab = null!;
    public SceneObject? highScoreLine;
    public float currentDistance;
    public float maxDistance;
    public Quaternion highScoreAngle = Quaternion.Identity;
    public Transform carContainer = null!;
    public bool isSnowLevel;
    public CinematicBounds cinematicBounds = null!;
    public bool canStart;
    public float time;
    public TutorButton? tutorButton;
    /// <summary>
    /// The game seconds the race launched last should take (its par): from the press to the slowest car's run from
    /// the back of the pack to the finish line at its cruising speed. Fixed at the launch.
    /// </summary>
    public float parTime;
    /// <summary>Where a racing car stays in the race; one beyond them is out, as a destroyed car is. Null: no edges.</summary>
    public RoadEdges? roadEdges;

    /// <summary>The virtual camera that <see cref="cameraMovement"/> drives.</summary>
    VirtualCamera VirtualCamera => cameraMovement.camera;

    public override void Awake()
    {
        Game.SetInstance(this);
        track.racingCars = carList;
        pack = new CarPack(carList);
        pack.LastCarDown += OnLastCarDown;
        pack.LastCarThrown += OnLastCarThrown;
        pack.LastCarBurst += OnLastCarBurst;
        pack.LastCarGone += OnLastCarGone;
        pack.BoostBegan += CameraZoomOn;
        pack.BoostEnded += CameraZoomOff;
        Game.Time.TargetFrameRate = TargetFrameRate;
        lockCameraZ = Game.FindObjectOfType<LockCameraZ>(includeHidden: true)!;
        mainCamera = Game.MainCamera!;
        cameraZoomOff = mainCamera.FieldOfView;
        raceUIObject.SetActive(false);
        raceUI.Enabled = false;
        GetTargetFinishDistance();
        loseScreenComponent = loseScreen?.GetComponent<LoseScreen>()!;
        MakeLoseRewardAccessors();
        readZoom = () => zoomCamera.Lens.FieldOfView;
        writeZoom = v => zoomCamera.Lens.FieldOfView = v;
    }

    public override void OnDestroy()
    {
        Game.ForgetInstance(this);
    }

    public override void Start()
    {
        carContainer = BuildingGrid.Instance.spawnContainer;
        // Each pedestrian and traffic car of the level, pooled ones included, joins its registry at most once
        // a race: room for all of them now, so the first car out of a spawner makes nothing.
        spawnedSceneWalkers.EnsureCapacity(Game.FindObjectsOfType<Walker>(includeHidden: true).Count);
        spawnedSceneCarProps.EnsureCapacity(Game.FindObjectsOfType<MovingCarProps>(includeHidden: true).Count);
        // Their membership checks go through the runtime's equality comparers, which it makes at their first use.
        _ = EqualityComparer<Walker>.Default;
        _ = EqualityComparer<MovingCarProps>.Default;
    }

    public override void Update()
    {
        if (canStart) time += Game.Time.DeltaTime;
        if (canCheckCarsCount && carList.Count > 0) currentDistance = carList[0].Transform.Position.Z;
        if (canCheckCarsCount && carsReleased) WreckCarsOffTheRoad();
    }

    /// <summary>
    /// A car pushed through a wall, behind the yard or below the ground can never finish: it is out of the race as a
    /// destroyed car is, so a race always ends. The last one out loses the race.
    /// </summary>
    /// <summary>From the release of the cars to the reload: before it a launched car may still be gliding back to its cell.</summary>
    bool carsReleased;

    void WreckCarsOffTheRoad()
    {
        if (roadEdges is null) return;
        for (int i = carList.Count - 1; i >= 0; i--)
        {
            if (i >= carList.Count) continue;
            var car = carList[i];
            if (!car.Health.destroyed && !roadEdges.Holds(car.Transform.Position)) car.Health.Wreck();
        }
    }

    /// <summary>
    /// The start button. A press while cars are already racing (or launching) does nothing, so the same cars
    /// are never listed twice.
    /// </summary>
    public void ClickOnStartButton()
    {
        if (carList.Count > 0 || BuildingGrid.Instance.items.Count == 0) return;
        if (!TutorButton.IsCompleted(Game)) tutorButton?.EndTutor();
        Grabber.Instance.Enabled = false;
        FindLastCar();
        for (int i = 0; i < walkersCommunitySpawners.Count; i++) walkersCommunitySpawners[i].SpawnWalkers();
        StartCoroutine(EnableCarMovement());
        PropsManager.Instance.EnableProps();
        int tries = Game.Prefs.GetInt(CountOfTriesKey) + 1;
        Game.Prefs.SetInt(CountOfTriesKey, tries);
        LevelEvents.ReportLevelStart(Game, RoadPartsBuilt);
        StartCalculatingTimeAndProgress();
    }

    /// <summary>The launch routine: lists and records the yard cars at once, releases them one second later.</summary>
    public IEnumerator EnableCarMovement()
    {
        canCheckCarsCount = true;
        var grid = BuildingGrid.Instance;
        Game.Prefs.SetInt(PlaceItemCostKey, grid.placeItemCost);
        GetTargetFinishDistance();
        var items = grid.items;
        for (int i = 0; i < items.Count; i++)
        {
            var item = items[i];
            var car = item.GetComponent<CarMovement>()!;
            carList.Add(car);
            savedCarsIndexes.Add(item.itemLevel);
            savedCarsCellIndexes.Add(CellOf(item));
            car.Enabled = true;
            car.joystick = joystick;
            car.pack = pack;
        }
        parTime = ParOf(carList, finishPoint.Position.Z);
        SaveYardAtLaunch();
        for (int i = 0; i < itemsToUnable.Length; i++) itemsToUnable[i].SetActive(false);
        for (int i = 0; i < itemsToEnable.Length; i++) itemsToEnable[i].SetActive(true);
        GaveCameraNewPosition();
        yield return new WaitForSeconds(ReleaseDelay);

        GiveCarSpeedAndUnableChassisConstraints();
        joystick.SceneObject.SetActive(true);
        yield return new WaitForSeconds(ZoomOffDelay);

        CameraZoomOff();
    }

    /// <summary>Every bought place joins the saved places (repeats and all), the launched levels become the saved cars.</summary>
    void SaveYardAtLaunch()
    {
        var saves = SaveSystem.Instance;
        if (Cellsmanager.Instance is { } manager)
        {
            var places = manager.places;
            for (int i = 0; i < places.Count; i++)
                if (places[i].isClicked) saves.unlockedPlacePartsID.Add(places[i].oldIndex);
        }
        saves.purchasedCars = savedCarsIndexes;
        saves.SaveUnlockedPartsID();
        saves.SavePurchasedCars();
    }

    /// <summary>
    /// The cell a yard car belongs to. A car that glides back to its cell, or waits to be claimed by one,
    /// stands on no trigger yet; it still belongs to the cell it keeps in <see cref="PlacedItem.thisCarIndex"/>.
    /// </summary>
    static int CellOf(PlacedItem item) => item.currentTrigger is { } cell ? cell.currentCellIndex : item.thisCarIndex;

    /// <summary>The seconds a car takes to come up to its cruising speed, as lost against driving at it from the release.</summary>
    public const float StartUpSeconds = 0.75f;

    /// <summary>A race's par: the release, the start-up and the slowest car's drive from the rearmost car's Z to the finish.</summary>
    public static float ParOf(List<CarMovement> cars, float finishZ)
    {
        float rearZ = float.PositiveInfinity, slowest = float.PositiveInfinity;
        for (int i = 0; i < cars.Count; i++)
        {
            rearZ = MathF.Min(rearZ, cars[i].Transform.Position.Z);
            slowest = MathF.Min(slowest, cars[i].trueVelocity);
        }
        if (cars.Count == 0 || !(slowest > 0f)) return 0f;
        return ReleaseDelay + StartUpSeconds + MathF.Max(0f, finishZ - rearZ) / slowest;
    }

    public void GiveCarSpeedAndUnableChassisConstraints()
    {
        Game.Sounds.Play(SoundKind.Whoosh, 0.8f);
        carsReleased = true;
        raceUI.Enabled = true;
        cameraMovement.canMove = true;
        raceUIObject.SetActive(true);
        for (int i = 0; i < carList.Count; i++)
        {
            var car = carList[i];
            car.FreezeRotationAndYPosition();
            car.EnableCarMovement();
            car.Place.HideCarLevel();
        }
    }

    public void GaveCameraNewPosition()
    {
        cameraMovement.objectToFollow = carList[0].Transform;
        Game.Tweens.Move(nullHolder, newCameraPosition, CameraMoveDuration);
        Game.Tweens.Rotate(VirtualCamera.Transform, newCameraRotation, CameraMoveDuration);
    }

    /// <summary>Points the virtual camera at the rearmost yard car; among equals the earliest in yard order.</summary>
    public void FindLastCar()
    {
        var items = BuildingGrid.Instance.items;
        Transform? last = null;
        float lastZ = float.PositiveInfinity;
        for (int i = 0; i < items.Count; i++)
        {
            float z = items[i].Transform.Position.Z;
            if (last is not null && !(z < lastZ)) continue;
            last = items[i].Transform;
            lastZ = z;
        }
        VirtualCamera.Follow = last;
    }

    /// <summary>The chapters of this scene's road built so far (the analytics' level number counts them).</summary>
    public static int RoadPartsBuilt => NewRoadParts.Instance is { } road ? road.countOfRoads : 0;

    /// <summary>The track's displayed length: the finish line's Z rounded half to even, times five.</summary>
    public void GetTargetFinishDistance() =>
        targetRaceDistance = MathF.Round(finishPoint.Position.Z, MidpointRounding.ToEven) * DistanceScale;

    /// <summary>The child of the car container nearest the middle of the pack along Z; the earliest among equals.</summary>
    public Transform? GetMiddleCar()
    {
        int count = carContainer.ChildCount;
        if (count == 0) return null;
        float min = float.PositiveInfinity, max = float.NegativeInfinity;
        for (int i = 0; i < count; i++)
        {
            float z = carContainer.GetChild(i).Position.Z;
            if (z < min) min = z;
            if (z > max) max = z;
        }
        float mid = (min + max) * 0.5f;
        Transform? best = null;
        float bestGap = float.PositiveInfinity;
        for (int i = 0; i < count; i++)
        {
            var child = carContainer.GetChild(i);
            float gap = MathF.Abs(child.Position.Z - mid);
            if (best is not null && !(gap < bestGap)) continue;
            best = child;
            bestGap = gap;
        }
        return best;
    }

    public void CameraZoomOn(float zoomValue) => ZoomTo(zoomValue);

    public void CameraZoomOff() => ZoomTo(cameraZoomOff);

    /// <summary>The camera the zooms work on, read and written through two delegates made at load: a race of boosts zooms often.</summary>
    VirtualCamera zoomCamera = null!;
    Func<float> readZoom = null!;
    Action<float> writeZoom = null!;

    TweenHandle zoom;

    void ZoomTo(float fieldOfView)
    {
        zoomCamera = VirtualCamera;
        zoom.Kill();
        zoom = Game.Tweens.Float(readZoom, writeZoom, fieldOfView, ZoomDuration)
            .SetEase(EaseType.Linear)
            .SetLink(zoomCamera);
    }

    /// <summary>Ends a zoom still under way: the yard's lens is not the race's to change.</summary>
    void EndZoom() => zoom.Kill();

    public void StartCalculatingTimeAndProgress()
    {
        time = 0f;
        canStart = true;
    }

    public void StopCalculatingTimeAndProgress() => canStart = false;
}
