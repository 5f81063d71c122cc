using System.Collections;
using System.Globalization;
using System.Numerics;
using Carmada.Car;
using Carmada.Economy;
using Carmada.Services;
using Carmada.Track;

namespace Carmada.Race;

/// <summary>
/// The finish line. The first car in its volume wins: the reward is fixed from the track's length and the
/// cars still racing, confetti flies, and the finish screen counts the reward up. The finish button pays it
/// once and moves on: one more road part and back to the yard, or, after the scene's last chapter, the next
/// level scene (from the last one back to the first).
/// </summary>
public sealed class FinishPoint : Behaviour
{
    public const string CurrentLevelKey = "CurrentLevel";
    public const string LevelLoopKey = "level_loop";
    public const string FinishedParameter = "finished";
    public const string IdleParameter = "idle";
    public const string RewardFormat = "Reward: {0} $";
    public const string RewardLogFormat = "FinishReward - {0}";
    public const int WinnerHealth = 1000;
    public const float RewardDistanceDivisor = 2.5f;
    public const float ScreenDelay = 1f;
    public const float CountUpDuration = 3f;
    public const float MoveOnDelay = 0.5f;

    public float reward;
    public int finalRewardSum;
    public bool wasTriggered;
    public ParticleSystem[] particles = Array.Empty<ParticleSystem>();
    public Text targetDistanceText = null!;
    public SceneObject finishScreen = null!;
    public Text rewardText = null!;
    public Animator finishScreenAnimator = null!;
    public SceneObject newStageUnlocked = null!;
    public int levelProgress = 100;

    /// <summary>The player collects the reward: its coins fly from this point on the screen, and the wallet counts it up.</summary>
    public event Action<Vector2>? RewardCollected;

    /// <summary>The finish screen's button switch, taken from the screen with its animator.</summary>
    FinishScreen screenButton = null!;
    Func<float> readReward = null!;
    Action<float> writeReward = null!;

    public override void Awake()
    {
        readReward = () => reward;
        writeReward = v =>
        {
            reward = v;
            int shown = (int)MathF.Round(reward, MidpointRounding.ToEven);
            rewardText.Value = string.Format(CultureInfo.InvariantCulture, RewardFormat, shown);
        };
    }

    public override void Start()
    {
        finishScreen.SetActive(false);
        finishScreenAnimator = finishScreen.GetComponent<Animator>()!;
        screenButton = finishScreen.GetComponent<FinishScreen>()!;
    }

    public override void OnTriggerEnter(Collider other)
    {
        var car = other.SceneObject.GetComponent<CarMovement>();
        if (car is null) return;
        var race = RaceManager.Instance;
        // Past the line every car rolls to a stop, so the winner stands in the picture under the finish screen.
        car.CrossFinish();
        // Only a running race has a winner: a car that drives in after the win (while the finish button's
        // move-on is under way) must not win the same race again and rebuild the yard a second time.
        if (wasTriggered || !race.canCheckCarsCount)
        {
            car.Health.currentHealth = WinnerHealth;
            return;
        }
        finalRewardSum = (int)MathF.Round(race.targetRaceDistance / RewardDistanceDivisor * race.carList.Count,
            MidpointRounding.ToEven);
        car.Health.currentHealth = WinnerHealth;
        // The camera keeps the winner in view as it stops, and looks for no other car.
        race.cameraMovement.Enabled = false;
        race.cameraMovement.FrameWinner(car.Transform);
        race.raceUI.ShowFinished();
        LevelProgress.Instance?.ShowFinished();
        StartCoroutine(FinishReward());
        LevelEvents.ReportLevelWin(Game, RaceManager.RoadPartsBuilt, race.time, levelProgress);
    }

    public IEnumerator FinishReward()
    {
        wasTriggered = true;
        RaceManager.Instance.canCheckCarsCount = false;
        Game.Sounds.Play(SoundKind.Fanfare);
        for (int i = 0; i < particles.Length; i++) particles[i].Play();
        yield return new WaitForSeconds(ScreenDelay);

        Game.Tweens.Float(readReward, writeReward, finalRewardSum, CountUpDuration).From(0f).SetLink(this);
        finishScreen.SetActive(true);
        Game.Log.Info(string.Format(CultureInfo.InvariantCulture, RewardLogFormat, finalRewardSum));
        finishScreenAnimator.SetBool(FinishedParameter, true);
        if (NewRoadParts.Instance.countOfRoads >= NewRoadParts.MaxCountOfRoads) newStageUnlocked.SetActive(true);
    }

    /// <summary>
    /// Pays the reward and moves on. Only the first press after a win counts: the button sleeps from it, and a
    /// press with no win waiting does nothing, so the reward is never paid twice nor the yard rebuilt twice.
    /// </summary>
    public void ClickOnFinishButton()
    {
        if (!wasTriggered) return;
        screenButton.DisableFinishButton();
        StartCoroutine(FinishCoroutine());
        var race = RaceManager.Instance;
        race.cameraMovement.Enabled = true;
        race.cameraMovement.objectToFollow = null;
        race.cameraMovement.canMove = false;
        if (SceneObject.Alive(race.highScoreLine)) SceneObject.Destroy(race.highScoreLine);
        wasTriggered = false;
        // The reward flies from the button to the wallet, which counts it up.
        if (screenButton.finishButton.GetComponent<UIRect>() is { } button) RewardCollected?.Invoke(button.ScreenRect.Center);
        PlayerMoney.Instance.AddMoney(finalRewardSum);
    }

    public IEnumerator FinishCoroutine()
    {
        int scene = Game.ActiveScene.BuildIndex;
        Game.Prefs.SetInt(CurrentLevelKey, scene);
        finishScreenAnimator.SetBool(FinishedParameter, false);
        yield return new WaitForSeconds(MoveOnDelay);

        reward = 0f;
        finalRewardSum = 0;
        finishScreen.SetActive(false);
        finishScreenAnimator.SetBool(IdleParameter, true);
        var race = RaceManager.Instance;
        var road = NewRoadParts.Instance;
        // A count of 4 or more (more only in a damaged store) is the scene's last chapter: never stall on it.
        if (road.countOfRoads < NewRoadParts.MaxCountOfRoads)
        {
            for (int i = 0; i < race.carList.Count; i++) SceneObject.Destroy(race.carList[i].SceneObject);
            race.StartCoroutine(race.ReloadRace());
            road.CreateNewRoadPart();
            Game.Prefs.SetInt(NewRoadParts.CountOfRoadsKey, road.countOfRoads);
            LevelsChapters.Instance.currentChapter = road.countOfRoads;
            LevelsChapters.Instance.DoColorAndScaleForChapter();
        }
        else if (scene >= LevelsChapters.LastSceneIndex)
        {
            Game.Prefs.DeleteKey(CurrentLevelKey);
            Game.Prefs.DeleteKey(NewRoadParts.CountOfRoadsKey);
            Game.Prefs.SetInt(LevelLoopKey, 1);
            Game.LoadScene(0);
        }
        else
        {
            Game.Prefs.DeleteKey(NewRoadParts.CountOfRoadsKey);
            Game.Prefs.SetInt(CurrentLevelKey, scene + 1);
            Game.LoadScene(scene + 1);
        }
        race.GetTargetFinishDistance();
        targetDistanceText.Value = RaceUI.TrackLength(race.targetRaceDistance);
    }
}
