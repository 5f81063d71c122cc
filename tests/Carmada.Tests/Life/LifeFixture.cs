using System.Numerics;
using Carmada.Car;
using Carmada.Tests.Race;
using Carmada.Track;

namespace Carmada.Tests.Life;

/// <summary>Verbs for the road's life on top of a racing fixture: put pickups, pedestrians and traffic in a car's way.</summary>
static class LifeFixture
{
    public static readonly TheoryData<float> FrameRates = LaunchTests.FrameRates;

    public static T First<T>(this RaceFixture r) where T : class => r.Game.FindObjectsOfType<T>(includeHidden: true).First();

    public static List<T> All<T>(this RaceFixture r) where T : class => r.Game.FindObjectsOfType<T>(includeHidden: true);

    /// <summary>Those on show: pedestrians waiting hidden in a spawner's pool are not on the road.</summary>
    public static List<T> Shown<T>(this RaceFixture r) where T : class => r.Game.FindObjectsOfType<T>(includeHidden: false);

    /// <summary>Moves an object onto the road this far ahead of a racing car, square in its way.</summary>
    public static void InFrontOf(this Component thing, CarMovement car, float ahead, float sideways = 0f)
    {
        var c = car.Transform.Position;
        thing.Transform.Position = new Vector3(c.X + sideways, 0f, c.Z + ahead);
    }

    /// <summary>Puts a racing car on the road this far before a thing that stands there, lined up to drive into it.</summary>
    public static void Before(this CarMovement car, Component thing, float behind = 1f, float sideways = 0f)
    {
        var at = thing.Transform.Position;
        var c = car.Transform.Position;
        car.Transform.Position = new Vector3(at.X + sideways, c.Y, at.Z - behind);
    }

    /// <summary>A living pedestrian of the race, taken from the groups, standing still in a car's way.</summary>
    public static Walker StandingWalker(this RaceFixture r, CarMovement car, float ahead = 1.2f, float sideways = 0f)
    {
        var walker = r.Race.spawnedSceneWalkers.First(w => w.SceneObject.Exists && !w.IsDead && w.Transform.Position.Z > car.Transform.Position.Z + 8f);
        walker.movementSpeed = 0f;
        walker.InFrontOf(car, ahead, sideways);
        return walker;
    }

    /// <summary>
    /// A crate standing untouched on the road, found by what it is: a box as high as a pedestrian's knee, so whatever
    /// pushes it meets a pedestrian square on. Which prop stands first on a road, and whether the pack knocked it on its
    /// way, is the road's scatter, not something to rely on.
    /// </summary>
    public static CrashProccessing StandingCrate(this RaceFixture r) =>
        PropsManager.Instance.props.First(p => p.SceneObject.ActiveInHierarchy && p.SceneObject.Name == "Crate" &&
                                               p.objectHealth == p.startHealth &&
                                               p.rb.Constraints.Value == (int)RigidbodyConstraints.FreezeAll);

    /// <summary>The pedestrians under an object: those a spawner has spawned and that still exist.</summary>
    public static List<Walker> WalkersUnder(this Component spawner)
    {
        var found = new List<Walker>();
        spawner.SceneObject.GetComponentsInChildren(found, includeHidden: false);
        return found;
    }

    /// <summary>Popups of dead pedestrians playing now.</summary>
    public static int Popups(this RaceFixture r) =>
        r.Game.Roots.Count(o => o.Name == "Pedestrian Popup" && o.ActiveInHierarchy && o.GetComponent<ParticleSystem>()!.IsPlaying);
}
