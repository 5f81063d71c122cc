/*
 * Drives cars into props and checks the damage both sides take, the knock, the shrinking away, the
 * cash machine's payment and the return of props for another race. The usual path is to fill
 * cells, launch, pick a prop with Standing, move it ahead of a car with InTheWay and run frames
 * with Hit until its health drops. The props come from the list held by PropsManager.Instance,
 * which keeps props that are down so that EnableProps can stand them up again. A second class
 * checks that finished particle effects are reused by the effect pool.
 */
using System.Numerics;
using Carmada.Car;
using Carmada.Content;
using Carmada.Track;

namespace Carmada.Tests.Race;

public class PropTests
{
    public static readonly TheoryData<float> FrameRates = LaunchTests.FrameRates;

    /// <summary>
    /// Takes the first match in list order and throws when there is none. Props that are hidden or
    /// have shrunk away are passed over, so the same condition can give another prop later in a
    /// test.
    /// </summary>
    static CrashProccessing Standing(RaceFixture r, Func<CrashProccessing, bool> which) =>
        PropsManager.Instance.props.First(p => p.SceneObject.ActiveInHierarchy && which(p));

    /// <summary>Stands a prop on the road this far ahead of a racing car, square in its way.</summary>
    static void InTheWay(CrashProccessing prop, CarMovement car, float ahead = 1.2f)
    {
        // Only X and Z come from the car, and the height is set to the ground. A car at Z 10 gets
        // the prop at Z 11.2 by default. The prop's rotation and constraints stay as they were.
        var c = car.Transform.Position;
        prop.Transform.Position = new Vector3(c.X, 0f, c.Z + ahead);
    }

    /// <summary>
    /// The health passed in must be the prop's present health. A higher number would be satisfied
    /// before any frame ran, because RunUntil tests its condition first, and the test would pass
    /// without a collision.
    /// </summary>
    static bool Hit(RaceFixture r, CrashProccessing prop, int healthBefore) =>
        r.RunUntil(() => prop.objectHealth < healthBefore, 2f);

    [Theory]
    // build index, ordinary prop, cash machine
    [InlineData(0, 0, 0)]
    [InlineData(1, 1, 0)]
    [InlineData(2, 2, 0)]
    [InlineData(3, 2, 0)]
    public void PropsHurtMoreFromSceneToSceneAndCashMachinesNever(int scene, int ordinary, int cashMachine)
    {
        using var r = new RaceFixture(scene: scene);
        r.Fill((0, 0));
        r.Frame();
        Assert.All(PropsManager.Instance.props.Where(p => !p.isAtm), p => Assert.Equal(ordinary, p.damage));
        Assert.All(PropsManager.Instance.props.Where(p => p.isAtm), p => Assert.Equal(cashMachine, p.damage));
        // Assert.All passes on an empty sequence, so this makes sure the check on cash machines
        // had something to look at.
        Assert.Contains(PropsManager.Instance.props, p => p.isAtm);
    }

    [Theory]
    [MemberData(nameof(FrameRates))]
    public void ACarKnocksASturdyPropAwayWithASpinAndTakesItsDamage(float fps)
    {
        using var r = new RaceFixture(fps, scene: 1);
        var car = r.Movement(r.Fill((1, 0))[0]);
        r.Launch();
        var prop = Standing(r, p => p.startHealth == 2 && !p.isAtm);
        InTheWay(prop, car);
        // Spent puffs stay among the roots but inactive, so only active, playing ones are counted.
        // The count is compared with the one taken before the hit, which allows for puffs already
        // playing.
        int Puffs() => r.Game.Roots.Count(o => o.Name == "Crash Puff" && o.ActiveInHierarchy && o.GetComponent<ParticleSystem>()!.IsPlaying);
        int puffs = Puffs();

        Assert.True(Hit(r, prop, 2));
        // A level 0 car starts this scene with 8 health and an ordinary prop here does 1 damage,
        // which leaves 7.
        Assert.Equal(7, car.Health.currentHealth);
        Assert.Equal(1, prop.objectHealth);
        // Zero means no frozen axes: the hit has released the prop, which is what lets it fly and
        // spin below.
        Assert.Equal(0, prop.rb.Constraints.Value);
        Assert.Equal(puffs + 1, Puffs());
        r.Run(0.15f);
        Assert.True(prop.Transform.Position.Y > 0.2f, $"height {prop.Transform.Position.Y}");
        Assert.True(prop.rb.AngularVelocity.Length() > 1f);
        Assert.True(prop.SceneObject.ActiveSelf);

        // The same car touching it again counts for nothing.
        car.Transform.Position = prop.Transform.Position - new Vector3(0f, prop.Transform.Position.Y, 0.6f);
        r.Run(0.5f);
        Assert.Equal(1, prop.objectHealth);
        Assert.Equal(7, car.Health.currentHealth);
    }

    [Theory]
    [MemberData(nameof(FrameRates))]
    public void ALooseBarrierPressedIntoAStandingConeFreesItAndTheCarDrivesThrough(float fps)
    {
        using var r = new RaceFixture(fps);
        var car = r.Movement(r.Fill((0, 0))[0]);
        r.Launch(after: 2f);
        var barrier = Standing(r, p => p.SceneObject.Name == "Barrier");
        var cone = Standing(r, p => p.SceneObject.Name == "Cone");
        // The barrier, knocked loose by this car earlier, has come to rest against a cone that nothing has hit.
        var c = car.Transform.Position;
        // With the car at Z 10 the cone stands at 14 and the barrier at 13.79, so the car reaches
        // the barrier first and can only move the cone through it.
        cone.Transform.Position = new Vector3(c.X, 0f, c.Z + 4f);
        barrier.Transform.Position = new Vector3(c.X, 0f, c.Z + 4f - 0.21f);
        barrier.rb.Constraints = RigidbodyConstraints.None;
        // Naming the car on the barrier and clearing its constraints sets up by hand the state
        // that an earlier hit by this car would leave.
        barrier.carMovement = car;
        // Parking holds the car back for 0.2 seconds, so the barrier and the cone meet before
        // anything drives into them.
        r.Park(car, c.Z);
        r.Run(0.2f);
        // Park disabled the car and froze all its axes, so both have to be undone or it would
        // never move. The new constraints leave X and Z free but keep it upright and at its
        // height.
        car.Enabled = true;
        car.rb.Constraints = (int)RigidbodyConstraints.FreezeRotation | (int)RigidbodyConstraints.FreezePositionY;

        // Six units on is two beyond where the cone stood, so a car that merely reaches the
        // obstacles does not pass.
        Assert.True(r.RunUntil(() => car.Transform.Position.Z > c.Z + 6f, 3f),
            $"the car is held at {car.Transform.Position.Z}, the cone at {cone.Transform.Position}, frozen {cone.rb.Constraints.Value}");
        Assert.Equal(0, cone.rb.Constraints.Value);
    }

    [Fact]
    public void TheLastPointMakesAPropShrinkAwayUnpushedAndADownPropTakesNoMore()
    {
        using var r = new RaceFixture(scene: 1);
        var cars = r.Fill((1, 0), (2, 0)).Select(r.Movement).ToList();
        r.Launch();
        var prop = Standing(r, p => p.startHealth == 1 && !p.isAtm);
        var scale = prop.Transform.LocalScale;
        InTheWay(prop, cars[0], 0.9f);

        Assert.True(Hit(r, prop, 1));
        Assert.Equal(7, cars[0].Health.currentHealth);
        // A hit that leaves health frees the prop, but the one that takes the last point leaves it
        // frozen, so it shrinks on the spot.
        Assert.Equal(RigidbodyConstraints.FreezeAll, (RigidbodyConstraints)prop.rb.Constraints);
        Assert.Contains(r.Game.Roots, o => o.Name == "Prop Debris" && o.GetComponentsInChildren<ParticleSystem>().Any(p => p.IsPlaying));

        // While it shrinks another car runs into it: the prop is down, so nothing happens.
        r.Run(0.1f);
        Assert.True(prop.Transform.LocalScale.X < scale.X);
        // A second car is used because a repeated touch by the first would count for nothing
        // anyway and prove nothing about a prop that is down.
        cars[1].Transform.Position = prop.Transform.Position - new Vector3(0f, 0f, 0.5f);
        r.Run(0.15f);
        Assert.Equal(8, cars[1].Health.currentHealth);
        Assert.Equal(0, prop.objectHealth);

        r.Run(0.4f);
        // A prop that is down is hidden, not destroyed, and stays in the manager's list;
        // EnableProps depends on both to bring it back.
        Assert.False(prop.SceneObject.ActiveSelf);
        Assert.True(prop.SceneObject.Exists);
        Assert.Contains(prop, PropsManager.Instance.props);
    }

    [Fact]
    public void ACashMachinePaysItsCostOnceIntoTheWalletWithAMoneyBurst()
    {
        using var r = new RaceFixture(scene: 2);
        var cars = r.Fill((1, 0), (2, 0)).Select(r.Movement).ToList();
        r.Launch();
        var atm = Standing(r, p => p.isAtm);
        int money = r.Money;
        // A cash machine takes three hits, from different cars in turn.
        for (int i = 0; i < 3; i++)
        {
            // Cars 0, 1 and 0 take turns, since a repeated touch by the same car does not count.
            // The health before each hit is 3, 2 and 1. Rotation and constraints are reset each
            // time because an earlier hit may have left the machine loose and tilted.
            InTheWay(atm, cars[i % 2], 0.9f);
            atm.Transform.Rotation = atm.startRotation;
            atm.rb.Constraints = RigidbodyConstraints.FreezeAll;
            Assert.True(Hit(r, atm, 3 - i));
        }
        Assert.Equal(money + PropTemplates.CashMachinePay, r.Money);
        // Coins fly off the machine to the wallet, and the wallet counts the payment up, landing on the coin.
        var flight = Carmada.Presentation.CoinFlight.Instance!;
        var wallet = flight.wallet.ScreenRect.Center;
        var label = r.WalletLabel;
        r.Frame();
        var coin = flight.coins[0];
        Assert.True(coin.SceneObject.ActiveSelf);
        // Both points are in screen space. The wallet's centre was read once, and the coin must
        // cover more than 30% of this distance in the next 0.4 seconds.
        float before = Vector2.Distance(coin.ScreenRect.Center, wallet);
        r.Run(0.4f);
        Assert.True(Vector2.Distance(coin.ScreenRect.Center, wallet) < before * 0.7f);
        // The money itself was credited at the last hit, but the label is still counting and must
        // not show the full sum yet.
        Assert.NotEqual($"{money + PropTemplates.CashMachinePay} $", label.Value);
        r.Run(Carmada.Presentation.WalletCounter.CountDuration);
        Assert.Equal($"{money + PropTemplates.CashMachinePay} $", label.Value);
        r.Run(1f);
        Assert.All(flight.coins, c => Assert.False(c.SceneObject.ActiveSelf));
        Assert.Contains(r.Game.Roots, o => o.Name == "Money Burst" && o.GetComponentsInChildren<ParticleSystem>().Any(p => p.IsPlaying));
        // Cash machines do no damage, so three hits leave both cars at their starting 8.
        Assert.Equal(new[] { 8, 8 }, cars.Select(c => c.Health.currentHealth));

        // The machine has already paid, so another car position against it must leave the money
        // unchanged.
        cars[0].Transform.Position = atm.Transform.Position - new Vector3(0f, 0f, 0.5f);
        r.Run(0.3f);
        Assert.Equal(money + PropTemplates.CashMachinePay, r.Money);
    }

    [Fact]
    public void PuttingThePropsBackStandsThemStillAtTheirStartAtFullSizeEvenMidShrink()
    {
        using var r = new RaceFixture(scene: 1);
        var car = r.Movement(r.Fill((1, 0))[0]);
        r.Launch();
        var knocked = Standing(r, p => p.startHealth == 2 && !p.isAtm);
        // Taken before the first hit, while the prop still has its proper scale; the comparison at
        // the end relies on that.
        var pose = (knocked.startPosition, knocked.startRotation, knocked.Transform.LocalScale);
        InTheWay(knocked, car);
        Assert.True(Hit(r, knocked, 2));
        r.Run(0.1f);
        // The prop knocked earlier cannot be picked again here, because startHealth does not
        // change with hits and it began with 2.
        var shrinking = Standing(r, p => p.startHealth == 1 && !p.isAtm);
        var shrinkingScale = shrinking.Transform.LocalScale;
        InTheWay(shrinking, car, 0.9f);
        Assert.True(Hit(r, shrinking, 1));
        r.Run(0.1f);

        Assert.True(knocked.rb.Velocity.Length() > 0.5f);
        // Called with one prop in flight and the other part way through its shrink, the two states
        // that could carry over into the next race.
        PropsManager.Instance.EnableProps();
        // Put back, it keeps none of the flight it was in.
        Assert.Equal(Vector3.Zero, knocked.rb.Velocity);
        Assert.Equal(Vector3.Zero, knocked.rb.AngularVelocity);
        r.Run(1f);

        // Free to move, it has settled on the ground where it started.
        Assert.Equal(pose.startPosition.X, knocked.Transform.Position.X, 3);
        Assert.Equal(pose.startPosition.Z, knocked.Transform.Position.Z, 3);
        Assert.Equal(pose.startPosition.Y, knocked.Transform.Position.Y, 1);
        Assert.Equal(pose.LocalScale, knocked.Transform.LocalScale);
        Assert.Equal(2, knocked.objectHealth);
        Assert.True(knocked.rb.Velocity.Length() < 0.05f, $"velocity {knocked.rb.Velocity}");
        Assert.True(knocked.rb.AngularVelocity.Length() < 0.05f, $"spin {knocked.rb.AngularVelocity}");
        // Knocked once, it keeps its cleared constraints, as it stood in the scene after the first hit.
        Assert.Equal(0, knocked.rb.Constraints.Value);
        // The shrink that was running when the props were put back does not take the prop away again.
        Assert.True(shrinking.SceneObject.ActiveSelf);
        Assert.Equal(shrinkingScale, shrinking.Transform.LocalScale);
        Assert.Equal(1, shrinking.objectHealth);
    }

    [Theory]
    [MemberData(nameof(FrameRates))]
    public void APropBroughtDownShrunkAwayAndPutBackSpinsAtGameSpeedsWhenItIsKnockedAgain(float fps)
    {
        using var r = new RaceFixture(fps, scene: 1);
        var cars = r.Fill((1, 0), (2, 0)).Select(r.Movement).ToList();
        var car = cars[0];
        r.Launch();
        var prop = Standing(r, p => p.startHealth == 2 && !p.isAtm);
        InTheWay(prop, car);
        Assert.True(Hit(r, prop, 2));
        r.Run(0.3f);
        // The second hit comes from the other car, because the first car's touch no longer counts.
        // It takes the prop from 1 health to 0 and starts the shrink.
        InTheWay(prop, cars[1]);
        Assert.True(Hit(r, prop, 1));
        Assert.True(r.RunUntil(() => !prop.SceneObject.ActiveSelf, 2f), "the prop never shrank away");

        // Stood up again from nothing for the next race, then knocked by a car.
        PropsManager.Instance.EnableProps();
        r.Run(0.5f);
        InTheWay(prop, car);
        float fastest = 0f;
        // The condition also records the spin each time it is tested, so a brief burst of speed
        // between standing up and being knocked is not missed. One more sample follows 0.2 seconds
        // after the knock.
        Assert.True(r.RunUntil(() =>
        {
            fastest = MathF.Max(fastest, prop.rb.AngularVelocity.Length());
            return prop.objectHealth < 2;
        }, 2f));
        r.Run(0.2f);
        fastest = MathF.Max(fastest, prop.rb.AngularVelocity.Length());

        Assert.True(fastest < 60f, $"the prop whirled at {fastest} rad/s");
        Assert.True(prop.rb.AngularVelocity.Length() > 1f, "the knock gave it no spin");
        Assert.DoesNotContain(r.Game.Log.Lines, l => l.Contains("blew up"));
    }

    [Fact]
    public void APropTheSceneListsAndHidesAtLoadComesBackAtItsOwnSize()
    {
        CrashProccessing? listed = null;
        // The callback runs inside the constructor, after the scene is built and before it wakes,
        // so listed is set by the time the next statement reads it. The odd scale of 1.5 tells the
        // prop's own size from a default of 1.
        using var r = new RaceFixture(scene: 0, tuneScene: roots =>
        {
            var manager = RaceFixture.Find<PropsManager>(roots);
            listed = RaceFixture.Find<CrashProccessing>(roots);
            listed.Transform.LocalScale = new Vector3(1.5f);
            manager.props.Add(listed);
        });
        Assert.False(listed!.SceneObject.ActiveSelf);
        r.Fill((0, 0));
        r.PressRace();
        r.Frame();
        Assert.True(listed.SceneObject.ActiveSelf);
        Assert.Equal(new Vector3(1.5f), listed.Transform.LocalScale);
        // Listed by the scene and listed by itself: twice in the list, put back the same as once.
        Assert.Equal(2, PropsManager.Instance.props.Count(p => p == listed));
    }
}

public class EffectPoolTests
{
    [Fact]
    public void AFinishedEffectIsPlayedAgainInsteadOfMadeAnew()
    {
        using var r = new RaceFixture();
        r.Frame();
        var puff = CrashEffects.CrashPuff();
        // Counted after the template is made, so any difference later comes from Spawn alone.
        int roots = r.Game.Roots.Count;
        Carmada.Presentation.EffectPool.Spawn(r.Game, puff, new Vector3(1f, 0f, 20f));
        Carmada.Presentation.EffectPool.Spawn(r.Game, puff, new Vector3(2f, 0f, 20f));
        Assert.Equal(roots + 2, r.Game.Roots.Count);
        // Long enough for both puffs to finish. They turn inactive but stay among the roots, ready
        // for reuse.
        r.Run(1.5f);
        // New roots are expected at the end of the list, so the last two puffs are the ones
        // spawned here.
        var spent = r.Game.Roots.Where(o => o.Name == "Crash Puff").TakeLast(2).ToList();
        Assert.All(spent, o => Assert.False(o.ActiveSelf));

        Carmada.Presentation.EffectPool.Spawn(r.Game, puff, new Vector3(3f, 0f, 30f));
        Assert.Equal(roots + 2, r.Game.Roots.Count);
        // Single throws unless exactly one of the two is active, so this also proves that one
        // spent puff was replayed and the other left alone.
        var replayed = spent.Single(o => o.ActiveSelf);
        Assert.Equal(new Vector3(3f, 0f, 30f), replayed.Transform.Position);
        Assert.True(replayed.GetComponent<ParticleSystem>()!.IsPlaying);
    }
}
