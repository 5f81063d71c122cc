using System.Numerics;
using Carmada.Common;
using Carmada.Presentation;
using Carmada.Race;
using Carmada.Track;

namespace Carmada.Content;

/// <summary>
/// The race half of a level scene: the virtual camera with its anchor and pin, the road ahead of the start
/// gate, the race display, the joystick and the race manager that ties them to the yard.
/// </summary>
public static class RaceScene
{
    /// <summary>The camera sits this far from what it follows: above and behind.</summary>
    public static readonly Vector3 FollowOffset = new(0f, 5.4f, -6.4f);
    public static readonly Vector3 RaceCameraEuler = new(31f, 0f, 0f);
    /// <summary>Seconds the camera takes to catch up with what it follows, per axis.</summary>
    public static readonly Vector3 FollowDamping = new(0f, 0.45f, 0.45f);
    /// <summary>The road's middle, where the camera is pinned sideways.</summary>
    public const float RoadCenterX = 1.5f;

    public sealed class YardParts
    {
        public SceneObject[] yardOnly = Array.Empty<SceneObject>();
        public Button startButton = null!;
        public Vector3 roadStart;
        /// <summary>The back of the yard, behind its last row of cells.</summary>
        public float backZ;
        /// <summary>The death burst of each car level.</summary>
        public ObjectTemplate[] carDeaths = Array.Empty<ObjectTemplate>();
        /// <summary>The wallet's panel on the screen, where the coins of a cash machine fly.</summary>
        public UIRect wallet = null!;
        /// <summary>The wallet's label, which counts rewards up as their coins land.</summary>
        public WalletCounter walletCounter = null!;
    }

    public static void Build(Game game, List<SceneObject> roots, YardParts yard, LevelTheme theme, int sceneIndex)
    {
        var anchor = new SceneObject("Camera Anchor");
        anchor.Transform.Position = YardScene.CameraPosition - FollowOffset;
        roots.Add(anchor);

        var vcamObject = new SceneObject("Race Camera");
        vcamObject.Transform.Position = YardScene.CameraPosition;
        vcamObject.Transform.EulerAngles = YardScene.CameraEuler;
        var vcam = vcamObject.AddComponent<VirtualCamera>();
        vcam.Lens = new LensSettings(YardScene.FieldOfView);
        vcam.FollowOffset = FollowOffset;
        vcam.Damping = FollowDamping;
        vcam.Follow = anchor.Transform;
        var pin = vcamObject.AddComponent<LockCameraZ>();
        pin.m_ZPosition = RoadCenterX;
        vcamObject.AddComponent<WideWindowLens>();
        var movement = vcamObject.AddComponent<CameraMovement>();
        movement.camera = vcam;
        movement.defaultPosition = anchor.Transform.Position;
        movement.defaultRotation = YardScene.CameraEuler;
        roots.Add(vcamObject);

        var layout = theme.road(yard.roadStart) with { wallsFromZ = yard.backZ };
        var road = RoadBuilder.Build(layout, theme, pin, sceneIndex);
        roots.AddRange(road.roots);
        game.Physics.SetLayerMeetsOnly(GameLayers.RaceTriggers, GameLayers.RacingCars);
        game.Physics.SetLayersMeet(GameLayers.Pedestrians, GameLayers.RoadWalls, false);
        game.Physics.SetLayersMeet(GameLayers.GroundedPedestrians, GameLayers.RoadWalls, false);
        // A walking pedestrian's gravity is off: it walks level, and a contact with the ground under every one of them
        // would be most of the physics step. One whose gravity a touch switched on stands on the ground.
        game.Physics.SetLayersMeet(GameLayers.Pedestrians, GameLayers.Ground, false);
        game.Physics.SetLayersMeet(GameLayers.Traffic, GameLayers.RoadWalls, false);

        var display = RaceDisplay.Build(out var ui);
        // The race's screens are race-only: shown at launch, hidden again by the reload.
        display.SetActive(false);
        roots.Add(display);
        roots.Add(ui.letterbox);
        var coins = CrashEffects.CoinFlightCanvas(yard.wallet);
        roots.Add(coins);
        roots.Add(CarEffects.SpeedLinesCanvas());
        var ends = EndScreens.Build(out var screens, sceneIndex, theme);
        roots.Add(ends);

        var propsObject = new SceneObject("Props Manager");
        propsObject.AddComponent<PropsManager>();
        var effects = propsObject.AddComponent<EffectPool>();
        effects.prewarm.AddRange(road.props.effects);
        // The busiest stretch kills seven pedestrians within one popup's life; a few more for a luckier run, and as
        // many more as a crowded road has pedestrians.
        effects.prewarm.Add((road.life.pedestrians.popup, 10 * theme.pedestrianDensity));
        // A traffic car smashed by the pack, and now and then a second before the first one's debris has settled.
        effects.prewarm.Add((road.life.trafficDebris, 2));
        foreach (var death in yard.carDeaths) effects.prewarm.Add((death, 2));
        roots.Add(propsObject);

        var managerObject = new SceneObject("Race Manager");
        var progress = managerObject.AddComponent<LevelProgress>();
        progress.slider = ui.progressBar;
        var track = managerObject.AddComponent<TrackRegistry>();
        var race = managerObject.AddComponent<RaceManager>();
        race.track = track;
        progress.raceManager = race;
        race.itemsToUnable = yard.yardOnly.Append(screens.chapterMarks).ToArray();
        race.itemsToEnable = new[] { display };
        race.joystick = ui.joystick;
        race.cameraMovement = movement;
        race.newCameraPosition = anchor.Transform.Position + new Vector3(0f, 0f, 2f);
        race.newCameraRotation = RaceCameraEuler;
        race.raceUIObject = ui.raceUIObject;
        race.raceUI = ui.raceUI;
        race.finishPoint = road.finishLine.Transform;
        race.roadEdges = road.edges;
        race.nullHolder = anchor.Transform;
        race.highScoreLinePrefab = road.highScoreLine;
        race.highScoreAngle = Quaternion.Identity;
        race.isSnowLevel = theme.snow;
        race.cinematicBounds = ui.cinematicBounds;
        race.loseScreen = screens.loseScreen;
        race.rewardText = screens.loseRewardText;
        roots.Add(managerObject);

        var finish = road.finishPoint;
        finish.targetDistanceText = ui.raceUI.targetDistanceText;
        finish.finishScreen = screens.finishScreen;
        finish.rewardText = screens.finishRewardText;
        finish.newStageUnlocked = screens.newStageUnlocked;
        screens.finishButton.OnClick.AddListener(finish.ClickOnFinishButton);
        LookWiring.RaceEnd(race, finish, screens.loseScreen.GetComponent<LoseScreen>()!, yard.walletCounter, coins.GetComponent<CoinFlight>()!);

        var roadParts = managerObject.AddComponent<NewRoadParts>();
        road.ConfigureNewParts(roadParts);

        yard.startButton.OnClick.AddListener(race.ClickOnStartButton);
    }
}
