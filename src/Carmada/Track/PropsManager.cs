
/*
 * Passes show, hide and reset calls on to every listed prop; non-car props add themselves in their
 * own Start.
 */
namespace Carmada.Track;

/// <summary>The props of the level scene, hidden, shown and put back together between races.</summary>
public sealed class PropsManager : Behaviour
{
    public static PropsManager Instance => Game.CurrentInstanceOf<PropsManager>()!;

    public readonly List<CrashProccessing> props = new();

    public override void Awake()
    {
        Game.SetInstance(this);
        // PutBack restores this pose, so a prop shown before any recording would land at the
        // origin.
        for (int i = 0; i < props.Count; i++) props[i].RecordStartPose();
        DisableProps();
    }

    public override void OnDestroy()
    {
        Game.ForgetInstance(this);
    }

    public void DisableProps()
    {
        for (int i = 0; i < props.Count; i++) props[i].DisableObject();
    }

    public void EnableProps()
    {
        for (int i = 0; i < props.Count; i++) props[i].PutBack();
    }

    /// <summary>
    /// Unlike EnableProps, this leaves each prop's health as it is.
    /// </summary>
    public void ReloadPropsPosition()
    {
        for (int i = 0; i < props.Count; i++) props[i].ReturnObjectsCoroutine();
    }
}
