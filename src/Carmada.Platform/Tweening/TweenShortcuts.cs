/*
 * Starts tweens from the transform or image they are to change. Each method keeps nothing itself:
 * it finds a runner through RunnerOf, forwards its arguments in order and returns what the
 * runner's method gives back. Images reach their runner by way of their transform.
 */
using System.Numerics;

namespace Carmada.Platform;

/// <summary>
/// Tweens started from their target: <c>transform.TweenScale(1f, 0.3f)</c>. They run on the target's game
/// when the target is live, otherwise on the running game.
/// </summary>
public static class TweenShortcuts
{
    public static Tween<Vector3> TweenMove(this Transform t, Vector3 to, float duration) => RunnerOf(t).Move(t, to, duration);
    public static Tween<Vector3> TweenLocalMove(this Transform t, Vector3 to, float duration) => RunnerOf(t).LocalMove(t, to, duration);
    public static Tween<Vector3> TweenScale(this Transform t, Vector3 to, float duration) => RunnerOf(t).Scale(t, to, duration);
    public static Tween<Vector3> TweenScale(this Transform t, float to, float duration) => RunnerOf(t).Scale(t, to, duration);
    public static Tween<Quaternion> TweenRotate(this Transform t, Vector3 eulerDegrees, float duration) =>
        RunnerOf(t).Rotate(t, eulerDegrees, duration);
    public static Tween<Quaternion> TweenLocalRotate(this Transform t, Vector3 eulerDegrees, float duration) =>
        RunnerOf(t).LocalRotate(t, eulerDegrees, duration);
    /// <summary>
    /// The tween runs on a Vector3, unlike the two Quaternion rotations above; three angles can
    /// hold a turn of 360 degrees, which as a quaternion looks the same as no turn.
    /// </summary>
    public static Tween<Vector3> TweenLocalTurn(this Transform t, Vector3 eulerDelta, float duration) =>
        RunnerOf(t).LocalTurn(t, eulerDelta, duration);
    public static Tween ShakeScale(this Transform t, float duration, float strength, float vibrato = 10f, float randomness = 90f,
        bool fadeOut = true) =>
        RunnerOf(t).ShakeScale(t, duration, strength, vibrato, randomness, fadeOut);

    public static Tween<Color> TweenColor(this Image image, Color to, float duration) =>
        RunnerOf(image.transform).ImageColor(image, to, duration);
    public static Tween<float> TweenFill(this Image image, float to, float duration) =>
        RunnerOf(image.transform).ImageFill(image, to, duration);

    /// <summary>
    /// Evaluated once per shortcut call, so the runner is settled when the tween starts. A target
    /// that is not live needs a current game to fall back on.
    /// </summary>
    static TweenRunner RunnerOf(Transform t) => t.sceneObject.IsLive ? t.sceneObject.game.tweens : Game.Current.tweens;
}
