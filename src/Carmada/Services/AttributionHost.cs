
namespace Carmada.Services;

/// <summary>
/// Keeps the attribution service's scene object alive across scene loads: the first host marks its object to
/// survive, and the copy that each newly loaded scene brings destroys itself, so one host exists at a time.
/// </summary>
public sealed class AttributionHost : Behaviour
{
    /// <summary>Whether the running game holds a host already; when it goes (the game quits) the next game starts afresh.</summary>
    public static bool s_isInitialized => Game.CurrentInstanceOf<AttributionHost>() is not null;

    public override void Awake()
    {
        if (Game.InstanceOf<AttributionHost>() is not null)
        {
            Destroy(SceneObject);
            return;
        }
        Game.SetInstance(this);
        SceneObject.SurviveSceneLoad();
    }

    public override void OnDestroy() => Game.ForgetInstance(this);
}
