using Carmada.Platform.Core;
namespace Carmada.Platform.Tweens;

/// <summary>The fluent settings of a tween; each returns the tween itself, keeping its type.</summary>
public static class TweenSettings
{
    public static T SetEase<T>(this T tween, EaseType ease) where T : Tween
    {
        tween.EnsureConfigurable();
        tween.ease = ease;
        return tween;
    }

    /// <summary>Plays the tween this many times (each loop one play); -1 loops without end.</summary>
    public static T SetLoops<T>(this T tween, int loops, LoopType loopType = LoopType.Restart) where T : Tween
    {
        tween.EnsureConfigurable();
        if (loops == 0 || loops < -1) throw new ArgumentOutOfRangeException(nameof(loops), loops, "Use a count of 1 or more, or -1.");
        tween.loops = loops;
        tween.loopType = loopType;
        return tween;
    }

    /// <summary>Waits this many seconds of game time before the tween starts (and captures its start value).</summary>
    public static T SetDelay<T>(this T tween, float seconds) where T : Tween
    {
        tween.EnsureConfigurable();
        tween.delay = MathF.Max(0f, seconds);
        return tween;
    }

    /// <summary>Ends the tween, without effect, when this object is destroyed.</summary>
    public static T SetLink<T>(this T tween, SceneObject owner) where T : Tween
    {
        tween.link = owner;
        return tween;
    }

    public static T SetLink<T>(this T tween, Component owner) where T : Tween => tween.SetLink(owner.SceneObject);

    /// <summary>Called after every advance that moved the tween.</summary>
    public static T OnUpdate<T>(this T tween, Action callback) where T : Tween
    {
        tween.onUpdate = callback;
        return tween;
    }

    /// <summary>Called once when the tween has played to its end (not when it is killed or loses its target).</summary>
    public static T OnComplete<T>(this T tween, Action callback) where T : Tween
    {
        tween.onComplete = callback;
        return tween;
    }
}
