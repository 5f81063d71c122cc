namespace Carmada.Platform.Cameras;

/// <summary>
/// A lasting hold on one started shake. A finished shake's instance is reused for a later one; the handle
/// remembers which play it was taken from and neither reads nor stops a shake that has been reused since.
/// </summary>
public readonly struct CameraShakeHandle
{
    readonly CameraShakeInstance? shake;
    readonly int version;

    internal CameraShakeHandle(CameraShakeInstance shake)
    {
        this.shake = shake;
        version = shake.version;
    }

    bool Current => shake is not null && shake.version == version;

    /// <summary>True until the shake this handle was taken from has faded out (or was stopped at once).</summary>
    public bool IsActive => Current && !shake!.IsDone;
    public bool IsFadingOut => Current && shake!.IsFadingOut;
    /// <summary>0 when silent or over, 1 at full strength.</summary>
    public float CurrentFade => Current ? shake!.CurrentFade : 0f;

    /// <summary>Fades this shake out over this many seconds, if it still runs; otherwise does nothing.</summary>
    public void Stop(float fadeOutSeconds)
    {
        if (IsActive) shake!.Stop(fadeOutSeconds);
    }
}
