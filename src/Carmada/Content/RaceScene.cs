using System.Numerics;
using Carmada.Platform;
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
        var movement = vcamObject.AddComponent<CameraMovement>();
        movement.camera = vcam;
        movement.defaultPosition = anchor.Transform.Position;
        movement.defaultRotation = YardScene.CameraEuler;
        roots.Add(vcamObject);

        var road = RoadBuilder.Build(RoadLayout.Scene0(yard.roadStart), theme, pin, sceneIndex + 1);
        roots.AddRange(road.roots);

        var display = RaceDisplay.Build(out var ui);
        roots.Add(display);

        var managerObject = new SceneObject("Race Manager");
        var progress = managerObject.AddComponent<LevelProgress>();
        progress.slider = ui.progressBar;
        var race = managerObject.AddComponent<RaceManager>();
        progress.raceManager = race;
        race.itemsToUnable = yard.yardOnly;
        race.itemsToEnable = Array.Empty<SceneObject>();
        race.joystick = ui.joystick;
        race.cameraMovement = movement;
        race.newCameraPosition = anchor.Transform.Position + new Vector3(0f, 0f, 2f);
        race.newCameraRotation = RaceCameraEuler;
        race.raceUIObject = ui.raceUIObject;
        race.raceUI = ui.raceUI;
        race.finishPoint = road.finishLine.Transform;
        race.nullHolder = anchor.Transform;
        race.highScoreLinePrefab = road.highScoreLine;
        race.highScoreAngle = Quaternion.Identity;
        race.isSnowLevel = theme.snow;
        race.cinematicBounds = ui.cinematicBounds;
        roots.Add(managerObject);

        var roadParts = managerObject.AddComponent<NewRoadParts>();
        road.ConfigureNewParts(roadParts);

        yard.startButton.OnClick.AddListener(race.ClickOnStartButton);
    }
}
