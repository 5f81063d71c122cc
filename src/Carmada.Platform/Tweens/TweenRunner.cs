using System.Numerics;
using Carmada.Platform.Core;
using Carmada.Platform.UI;

namespace Carmada.Platform.Tweens;

/// <summary>
/// Starts the game's tweens and advances them once per frame, after the timed routines, by the frame's
/// scaled time, in the order they were started: when two tweens drive one value, the later one writes
/// last. A tween started while the tweens advance (in a callback, say) first advances in the next frame.
/// Ended tweens go back to pools of their kind and are reused by later starts, so a warm runner starts
/// tweens without allocating.
/// </summary>
public sealed class TweenRunner
{
    readonly Game game;
    // Room for the busiest race's tweens at once, so the list does not grow mid-race.
    readonly List<Tween> running = new(256);
    /// <summary>Scaled seconds the runner has advanced; a tween remembers the clock it started at.</summary>
    double clock;
    /// <summary>True while the tweens advance; ended tweens are let go only at the end of it.</summary>
    bool advancing;

    // Enough of each kind ready for a busy race: car speeds, camera moves, pop-ins and screen animations.
    readonly TweenPool<FloatTween> floats = new(static () => new FloatTween(), ready: 64);
    readonly TweenPool<TransformVectorTween> vectors = new(static () => new TransformVectorTween(), ready: 64);
    readonly TweenPool<RotationTween> rotations = new(static () => new RotationTween(), ready: 16);
    readonly TweenPool<TurnTween> turns = new(static () => new TurnTween(), ready: 16);
    readonly TweenPool<ImageColorTween> colors = new(static () => new ImageColorTween(), ready: 16);
    readonly TweenPool<ImageFillTween> fills = new(static () => new ImageFillTween(), ready: 8);
    readonly TweenPool<ShakeScaleTween> shakes = new(static () => new ShakeScaleTween(), ready: 16);
    readonly TweenPool<Sequence> sequences = new(static () => new Sequence(), ready: 8);

    internal TweenRunner(Game game) { this.game = game; }

    /// <summary>How many tweens (sequences counting as one) are running or waiting out a delay.</summary>
    public int Count
    {
        get
        {
            int count = 0;
            for (int i = 0; i < running.Count; i++)
                if (running[i].parent is null && running[i].IsActive) count++;
            return count;
        }
    }

    // ---- Starting tweens ----

    /// <summary>A number through a getter and a setter; <c>SetLink</c> it to the object that owns the number.</summary>
    public Tween<float> Float(Func<float> getter, Action<float> setter, float to, float duration) =>
        Add(floats.Rent().SetUp(getter, setter, to, duration));

    /// <summary>The transform's world position.</summary>
    public Tween<Vector3> Move(Transform target, Vector3 to, float duration) =>
        Add(vectors.Rent().SetUp(target, TransformVector.Position, to, duration));

    public Tween<Vector3> LocalMove(Transform target, Vector3 to, float duration) =>
        Add(vectors.Rent().SetUp(target, TransformVector.LocalPosition, to, duration));

    /// <summary>The transform's local scale.</summary>
    public Tween<Vector3> Scale(Transform target, Vector3 to, float duration) =>
        Add(vectors.Rent().SetUp(target, TransformVector.LocalScale, to, duration));

    /// <summary>The transform's local scale, to the same value on all three axes.</summary>
    public Tween<Vector3> Scale(Transform target, float to, float duration) => Scale(target, new Vector3(to), duration);

    /// <summary>The world rotation, the shortest way.</summary>
    public Tween<Quaternion> Rotate(Transform target, Quaternion to, float duration) =>
        Add(rotations.Rent().SetUp(target, local: false, to, duration));

    /// <summary>The world rotation to these Euler angles (degrees), the shortest way.</summary>
    public Tween<Quaternion> Rotate(Transform target, Vector3 eulerDegrees, float duration) =>
        Rotate(target, EulerAngles.ToQuaternion(eulerDegrees), duration);

    /// <summary>The local rotation, the shortest way.</summary>
    public Tween<Quaternion> LocalRotate(Transform target, Quaternion to, float duration) =>
        Add(rotations.Rent().SetUp(target, local: true, to, duration));

    public Tween<Quaternion> LocalRotate(Transform target, Vector3 eulerDegrees, float duration) =>
        LocalRotate(target, EulerAngles.ToQuaternion(eulerDegrees), duration);

    /// <summary>
    /// Turns the local rotation by an Euler delta (degrees) added to its present angles, the whole way:
    /// (0, 0, 360) is one full turn about the local Z axis. Loops with Restart turn on without a seam.
    /// </summary>
    public Tween<Vector3> LocalTurn(Transform target, Vector3 eulerDelta, float duration) =>
        Add(turns.Rent().SetUp(target, local: true, eulerDelta, duration));

    /// <summary>Turns the world rotation by an Euler delta (degrees), the whole way.</summary>
    public Tween<Vector3> Turn(Transform target, Vector3 eulerDelta, float duration) =>
        Add(turns.Rent().SetUp(target, local: false, eulerDelta, duration));

    /// <summary>A UI image's colour.</summary>
    public Tween<Color> ImageColor(Image image, Color to, float duration) => Add(colors.Rent().SetUp(image, to, duration));

    /// <summary>A UI image's fill amount.</summary>
    public Tween<float> ImageFill(Image image, float to, float duration) => Add(fills.Rent().SetUp(image, to, duration));

    /// <summary>
    /// Shakes the local scale and ends exactly at the scale it had when the shake began. Vibrato is
    /// swings per second, randomness an angle in degrees (0 to 180) by which each swing may turn away
    /// from the opposite of the previous one. Directions come from the game's random numbers.
    /// </summary>
    public Tween ShakeScale(Transform target, float duration, float strength, float vibrato = 10f, float randomness = 90f,
        bool fadeOut = true) =>
        Add(shakes.Rent().SetUp(target, duration, strength, vibrato, randomness, fadeOut, game.Random));

    /// <summary>An empty sequence to append tweens, intervals and callbacks to.</summary>
    public Sequence Sequence() => Add(sequences.Rent().SetUp());

    /// <summary>Ends every tween at once without completing it (the scene unloads).</summary>
    public void KillAll()
    {
        for (int i = 0; i < running.Count; i++) running[i].Drop();
        // Killed from a callback: the frame's loop is still walking the list and lets go of them at its end.
        if (!advancing) RemoveEnded();
    }

    T Add<T>(T tween) where T : Tween
    {
        tween.startTime = clock;
        running.Add(tween);
        return tween;
    }

    // ---- The frame ----

    internal void Advance(float scaledDeltaTime)
    {
        clock += scaledDeltaTime;
        // Tweens started from inside this loop wait for the next frame.
        int count = running.Count;
        advancing = true;
        try
        {
            for (int i = 0; i < count; i++)
            {
                var tween = running[i];
                if (tween.parent is not null || !tween.IsActive) continue;
                if (!tween.TargetAlive)
                {
                    tween.Drop();
                    continue;
                }
                if (tween.GoTo(clock - tween.startTime) && tween.IsActive) tween.Finish();
            }
        }
        finally
        {
            advancing = false;
        }
        RemoveEnded();
    }

    void RemoveEnded()
    {
        int write = 0;
        for (int read = 0; read < running.Count; read++)
        {
            var tween = running[read];
            // A tween added to a sequence is played (and let go) by its sequence.
            if (tween.parent is not null) continue;
            if (!tween.IsActive)
            {
                tween.Release();
                continue;
            }
            running[write++] = tween;
        }
        running.RemoveRange(write, running.Count - write);
    }
}
