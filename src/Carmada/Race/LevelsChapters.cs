using Carmada.Track;

namespace Carmada.Race;

/// <summary>
/// The chapter marks of the level scene: one per chapter; the won ones take one look, the current one another
/// and stands a little larger, and the ones to come keep the scene's look.
/// </summary>
public sealed class LevelsChapters : Behaviour
{
    public const int LastSceneIndex = 3;

    public static LevelsChapters Instance => Game.CurrentInstanceOf<LevelsChapters>()!;

    public readonly List<Image> chaptersImages = new();
    public int currentChapter;
    public float animationDuration;
    public Color chapterImagesColor;
    public Color currentChapterColor;
    public float doneChapterScale = 1.2f;

    public override void Awake() => Game.SetInstance(this);

    public override void OnDestroy()
    {
        Game.ForgetInstance(this);
    }

    public override void Start()
    {
        // A stored count the road cannot build is dropped (with a log line), and the first chapter shows.
        if (!Game.Prefs.TryGetIntInRange(NewRoadParts.CountOfRoadsKey, 0, NewRoadParts.MaxCountOfRoads, out int saved))
        {
            currentChapter = 0;
            DoColorAndScaleForChapter();
            return;
        }
        saved = Math.Min(saved, Math.Max(0, chaptersImages.Count - 1));
        currentChapter = saved;
        DoColorAndScaleForChapter();
        for (int i = 0; i < saved && i < chaptersImages.Count; i++) MarkWon(i);
    }

    public void DoColorAndScaleForChapter()
    {
        int c = currentChapter;
        if (c < 0 || c >= chaptersImages.Count) return;
        if (c > 0) MarkWon(c - 1);
        var mark = chaptersImages[c];
        Game.Tweens.ImageColor(mark, currentChapterColor, animationDuration).SetLink(mark);
        Game.Tweens.Scale(mark.Transform, doneChapterScale, animationDuration).SetLink(mark);
    }

    void MarkWon(int i)
    {
        var mark = chaptersImages[i];
        Game.Tweens.ImageColor(mark, chapterImagesColor, animationDuration).SetLink(mark);
        Game.Tweens.Scale(mark.Transform, 1f, animationDuration).SetLink(mark);
    }

    /// <summary>Loads the next level scene, from the last one back to the first.</summary>
    public void SetNewScene()
    {
        int index = Game.ActiveScene.BuildIndex;
        Game.LoadScene(index + 1 > LastSceneIndex ? 0 : index + 1);
    }
}
