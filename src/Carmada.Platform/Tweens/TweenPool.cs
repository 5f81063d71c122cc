namespace Carmada.Platform.Tweens;

/// <summary>
/// Ended tweens of one kind, kept for reuse so that starting a tween in a hot path allocates nothing once
/// the pool is warm. A tween goes back when the runner lets go of it; its references are dropped then, so
/// a pooled tween keeps no target alive.
/// </summary>
abstract class TweenPool
{
    internal abstract void Return(Tween tween);
}

sealed class TweenPool<T> : TweenPool where T : Tween
{
    readonly Func<T> make;
    readonly Stack<T> free;

    /// <summary>Starts with this many tweens made, so even the first race's tweens come from the pool.</summary>
    internal TweenPool(Func<T> make, int ready)
    {
        this.make = make;
        free = new Stack<T>(ready);
        for (int i = 0; i < ready; i++) free.Push(make());
    }

    /// <summary>A fresh tween of this kind with every setting at its default and a new version.</summary>
    internal T Rent()
    {
        var tween = free.Count > 0 ? free.Pop() : make();
        tween.Restart(this);
        return tween;
    }

    internal override void Return(Tween tween)
    {
        tween.Forget();
        free.Push((T)tween);
    }
}
