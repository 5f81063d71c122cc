using Carmada.Tests.Support;

namespace Carmada.Tests.Platform.Tweens;

/// <summary>A headless game with one live target object and a number to tween, stepped in whole frames.</summary>
sealed class TweenStage : IDisposable
{
    public readonly TestGame test;
    public readonly SceneObject target;
    public float value;

    public TweenStage(int seed = 1234)
    {
        SceneObject made = null!;
        test = new TestGame(_ => new[] { made = new SceneObject("target") }, seed: seed);
        target = made;
    }

    public Game game => test.game;
    public TweenRunner tweens => test.game.Tweens;

    /// <summary>A tween of <see cref="value"/>, linked to the target object.</summary>
    public Tween<float> TweenValue(float to, float duration) =>
        tweens.Float(() => value, v => value = v, to, duration).SetLink(target);

    public void Frames(int count) => test.Step(count);
    public void Seconds(float seconds) => test.StepSeconds(seconds);

    /// <summary>Steps frame by frame, recording the value after each one.</summary>
    public List<float> Record(int frames)
    {
        var seen = new List<float>();
        for (int i = 0; i < frames; i++)
        {
            test.Step();
            seen.Add(value);
        }
        return seen;
    }

    public void Dispose() => test.Dispose();
}
