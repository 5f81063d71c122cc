using System.Numerics;
using Carmada.Presentation;

namespace Carmada.Screen;

/// <summary>
/// A small pill near the top of the screen, shown while writing to the data folder fails (a full disk, a file held
/// by another program): the game goes on, but what happens now cannot be saved until a write succeeds again.
/// </summary>
public sealed class SaveWarning : Behaviour
{
    public const string Message = "PROGRESS CANNOT BE SAVED";

    public SceneObject pill = null!;

    public override void Start() => pill.SetActive(Failing);

    public override void Update()
    {
        bool failing = Failing;
        if (pill.ActiveSelf != failing) pill.SetActive(failing);
    }

    /// <summary>A commit of the saves is failing, or a file of the folder refused a write since the last commit that went through.</summary>
    bool Failing => Game.Saves.CannotSave || Game.Log.WritingFailedSince is not null;

    /// <summary>Reference pixels from the screen's bottom: above the key strip, below the yard's buttons and the end screens' panels.</summary>
    const float WarningHeight = 110f;

    /// <summary>The warning, low in the middle of the screen, clear of the toasts and panels at the top, hidden until needed.</summary>
    public static SceneObject Build(Transform canvas)
    {
        var pill = UiBuild.Panel(canvas, "Save Warning", new Vector2(0.5f, 0f), new Vector2(0f, WarningHeight), new Vector2(600f, 60f),
            Palette.Taillight, cornerRadius: 32f);
        UiBuild.Label(pill.Transform, "Text", Message, 32f, Vector2.Zero, Vector2.One);
        var watch = new SceneObject("Save Warning Watch", canvas);
        watch.AddComponent<SaveWarning>().pill = pill;
        pill.SetActive(false);
        return pill;
    }
}
