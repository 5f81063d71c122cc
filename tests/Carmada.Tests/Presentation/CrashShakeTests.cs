/*
 * Drives a car into props and watches the camera's count of active shakes. A prop that starts with
 * little health must break without a shake, while one at or above the heavy threshold must start
 * exactly one that dies away. Both props come from the scene through Standing and are put in the
 * car's path by InTheWay.
 */
using System.Numerics;
using Carmada.Car;
using Carmada.Presentation;
using Carmada.Tests.Race;
using Carmada.Track;

namespace Carmada.Tests.Presentation;

public class CrashShakeTests
{
    [Theory]
    [InlineData(30f)]
    [InlineData(60f)]
    [InlineData(144f)]
    public void BreakingAToughPropShakesTheCameraBrieflyAndALightKnockDoesNot(float fps)
    {
        using var r = new RaceFixture(fps: fps, scene: 1);
        var car = r.Movement(r.Fill((1, 0))[0]);
        r.Launch();
        var shake = CameraShake.Instance!;
        // Lets any shake from the launch die out, so the later counts belong to the props alone.
        r.RunUntil(() => shake.ActiveShakeCount == 0, 3f);

        var light = Standing(p => p.startHealth == 1 && !p.isAtm);
        InTheWay(light, car);
        Assert.True(r.RunUntil(() => light.objectHealth <= 0, 2f));
        // One more frame gives a shake the chance to start after the prop breaks.
        r.Frame();
        Assert.Equal(0, shake.ActiveShakeCount);

        var tough = Standing(p => p.startHealth >= CrashShake.HeavyPropHealth && !p.isAtm);
        // Knocked once already: the next hit brings it down.
        tough.objectHealth = 1;
        InTheWay(tough, car);
        Assert.True(r.RunUntil(() => tough.objectHealth <= 0, 2f));
        r.Frame();
        Assert.Equal(1, shake.ActiveShakeCount);
        r.Run(CrashShake.FadeIn + CrashShake.FadeOut + 0.2f);
        Assert.Equal(0, shake.ActiveShakeCount);
    }

    /// <summary>
    /// Props already broken or hidden are passed over. First throws if nothing fits, so a scene
    /// without such a prop fails the test.
    /// </summary>
    static CrashProccessing Standing(Func<CrashProccessing, bool> which) =>
        PropsManager.Instance.props.First(p => p.SceneObject.ActiveInHierarchy && p.objectHealth > 0 && which(p));

    static void InTheWay(CrashProccessing prop, CarMovement car)
    {
        var c = car.Transform.Position;
        // Same X as the car and 1.2 further along Z, so driving on must hit it.
        prop.Transform.Position = new Vector3(c.X, 0f, c.Z + 1.2f);
    }
}
