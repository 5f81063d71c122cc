
namespace Carmada.Services;

/// <summary>
/// Keeps the attribution service's scene object alive across scene loads: the first host marks its object to
/// survive, and the copy that each newly loaded scene brings destroys itself, so one host exists at a time.
/// </summary>
public sealed class AttributionHost : Behaviour
{
    public static bool s_isInitialized;

    /// <summary>Whether this host set the flag; when it goes (the game quits) the next game starts afresh.</summary>
    bool ownsFlag;

    public override void Awake()
    {
        if (s_isInitialized)
        {
            Destroy(SceneObject);
            return;
        }
        s_isInitialized = true;
        ownsFlag = true;
        SceneObject.SurviveSceneLoad();
    }

    public override void OnDestroy()
    {
        if (ownsFlag) s_isInitialized = false;
    }
}
