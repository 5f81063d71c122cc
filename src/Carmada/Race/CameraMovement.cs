using System.Numerics;

namespace Carmada.Race;

/// <summary>
/// Chooses the car the race camera follows: the car it was given for as long as that car exists, then the
/// car nearest the middle of the pack; with no car left it sends the camera back and stops.
/// </summary>
public sealed class CameraMovement : Behaviour
{
    public const float ReturnDuration = 0.5f;
    public const float DefaultPoseDuration = 0.25f;

    public bool canMove;
    Transform? followed;
    public Vector3 startPos;
    public VirtualCamera camera = null!;
    public Vector3 defaultPosition;
    public Vector3 defaultRotation;

    /// <summary>
    /// How much nearer the camera comes to the winner than to a racing car: the winner then stands low in the picture,
    /// below the finish screen's panel rather than behind it.
    /// </summary>
    public static readonly Vector3 WinnerCloser = new(0f, 0f, 2.2f);
    Vector3 raceOffset;

    /// <summary>The car the camera follows; none when never set or when its object was destroyed.</summary>
    public Transform? objectToFollow
    {
        get => followed is { SceneObject.Exists: true } ? followed : null;
        set => followed = value;
    }

    public override void Start()
    {
        startPos = camera.Transform.Position;
        raceOffset = camera.FollowOffset;
    }

    /// <summary>The race is won: the camera follows the winner as it rolls to a stop, framed low, and no other car.</summary>
    public void FrameWinner(Transform winner)
    {
        camera.Follow = winner;
        camera.FollowOffset = raceOffset + WinnerCloser;
    }

    public override void Update()
    {
        if (!canMove) return;
        if (objectToFollow is { } target)
        {
            camera.Follow = target;
            return;
        }
        var race = RaceManager.Instance;
        if (race.carList.Count > 0)
        {
            objectToFollow = race.GetMiddleCar();
            return;
        }
        Game.Tweens.Move(camera.Transform, startPos, ReturnDuration);
        canMove = false;
        objectToFollow = null;
    }

    public void ReloadCameraPositionToDefault()
    {
        objectToFollow = null;
        canMove = false;
        camera.FollowOffset = raceOffset;
    }

    public void SetCameraPositionToDefault()
    {
        Game.Tweens.Move(RaceManager.Instance.nullHolder, defaultPosition, DefaultPoseDuration);
        Game.Tweens.Rotate(camera.Transform, defaultRotation, DefaultPoseDuration);
    }
}
