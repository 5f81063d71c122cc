namespace Carmada.Platform.Tweens;

/// <summary>
/// A lasting hold on a started tween. Tweens are reused once they end, so a kept <see cref="Tween"/>
/// reference may later point at another tween; a handle remembers which play it was taken from and
/// neither reads nor drives a tween that has been reused since. Keep a handle, not the tween, in a field.
/// </summary>
public readonly struct TweenHandle
{
    readonly Tween? tween;
    readonly int version;

    public TweenHandle(Tween tween)
    {
        this.tween = tween;
        version = tween.version;
    }

    /// <summary>True while the play this handle was taken from is running or waiting out its delay.</summary>
    public bool IsActive => tween is not null && tween.version == version && tween.IsActive;

    /// <summary>Kills the play this handle was taken from, if it still runs; otherwise does nothing.</summary>
    public void Kill(bool complete = false)
    {
        if (IsActive) tween!.Kill(complete);
    }

    public static implicit operator TweenHandle(Tween tween) => new(tween);
}
