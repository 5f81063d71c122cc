using System.Diagnostics;
using Jitter2;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using RigidBody = Jitter2.Dynamics.RigidBody;
using Jitter2.LinearMath;

namespace Carmada.Bench;

/// <summary>
/// The props case (<see cref="PhysicsPropsBench"/>) in a plain Jitter2 world with its defaults, on one thread: the
/// same road, props, spares and driven bodies with the same masses, damping and knocks, the same laps and hide frame,
/// bodies removed where ours hides or destroys them. What it lacks is what our layer adds: the trigger volumes (Jitter2
/// has none), deterministic solving, the reports and the scene. Times one step and the knocks applied before it.
/// </summary>
sealed class PlainJitterProps : IDisposable
{
    readonly World world = new();
    readonly RigidBody?[] props = new RigidBody?[PhysicsPropsBench.Props];
    readonly RigidBody?[] spares = new RigidBody?[PhysicsPropsBench.Spares];
    readonly RigidBody[] cars = new RigidBody[PhysicsPropsBench.Drivers];
    readonly HashSet<RigidBody> carSet = new();
    readonly List<(RigidBody prop, RigidBody car)> hits = new(256);
    readonly Dictionary<RigidBody, (RigidBody? lastHitBy, uint spin)> knocks = new();
    readonly float rowSpacing;
    bool driving;
    int knocked;

    public PlainJitterProps(int closer)
    {
        rowSpacing = PhysicsPropsBench.RowSpacing / closer;
        world.Gravity = new JVector(0f, -9.81f, 0f);
        var road = world.CreateRigidBody();
        road.AddShape(new BoxShape(80f, 1f, 700f));
        road.Position = new JVector(0f, -0.5f, 330f);
        road.MotionType = MotionType.Static;
        for (int i = 0; i < props.Length; i++) props[i] = MakeProp(PhysicsPropsBench.PropStart(i, rowSpacing));
        for (int i = 0; i < spares.Length; i++) spares[i] = MakeProp(PhysicsPropsBench.SpareStart(i));
        for (int i = 0; i < cars.Length; i++)
        {
            var car = cars[i] = world.CreateRigidBody();
            car.AddShape(new BoxShape(1.2f, 0.8f, 2.4f));
            car.Position = PhysicsPropsBench.CarStart(i);
            car.SetMassInertia(50f);
            car.AllowedMotion = MotionAxes.Linear;
            car.Damping = (0f, PhysicsPropsBench.AngularDamping);
            carSet.Add(car);
        }
    }

    RigidBody MakeProp(JVector position)
    {
        var prop = world.CreateRigidBody();
        prop.AddShape(new BoxShape(PhysicsPropsBench.PropSide));
        prop.Position = position;
        prop.SetMassInertia(PhysicsPropsBench.PropMass);
        prop.Damping = (0f, PhysicsPropsBench.AngularDamping);
        knocks[prop] = (null, 1u);
        prop.BeginCollide += arbiter =>
        {
            var other = arbiter.Body1 == prop ? arbiter.Body2 : arbiter.Body1;
            if (carSet.Contains(other)) hits.Add((prop, other));
        };
        return prop;
    }

    /// <summary>Both laps, as ours runs them; returns the timed lap's step times (the hide frame left out).</summary>
    public List<double> Run()
    {
        driving = true;
        for (int frame = 0; frame < PhysicsPropsBench.LapFrames; frame++)
        {
            if (frame == PhysicsPropsBench.HideFrame) Remove(spares: true);
            Step();
        }
        PutBack();
        driving = false;
        for (int frame = 0; frame < PhysicsPropsBench.SettleFrames; frame++) Step();
        driving = true;
        knocked = 0;
        var times = new List<double>(PhysicsPropsBench.LapFrames);
        for (int frame = 0; frame < PhysicsPropsBench.LapFrames; frame++)
        {
            long t0 = Stopwatch.GetTimestamp();
            if (frame == PhysicsPropsBench.HideFrame) Remove(spares: false);
            Step();
            if (frame != PhysicsPropsBench.HideFrame) times.Add((Stopwatch.GetTimestamp() - t0) * 1000.0 / Stopwatch.Frequency);
        }
        return times;
    }

    /// <summary>Props the driven bodies knocked in the timed lap.</summary>
    public int Knocked => knocked;

    void Step()
    {
        for (int i = 0; i < hits.Count; i++) Knock(hits[i].prop, hits[i].car);
        hits.Clear();
        if (driving)
            foreach (var car in cars) car.Velocity = new JVector(0f, car.Velocity.Y, PhysicsPropsBench.Speed);
        world.Step(1f / 60f, multiThread: false);
    }

    /// <summary>As ours: up along the prop's own axis at 4.5 m/s and a random spin, once per driver.</summary>
    void Knock(RigidBody prop, RigidBody car)
    {
        if (!knocks.TryGetValue(prop, out var knock) || knock.lastHitBy == car) return;
        var (lastHitBy, spin) = knock;
        if (lastHitBy is null) knocked++;
        var up = JVector.Transform(JVector.UnitY, prop.Orientation);
        prop.Velocity += up * PhysicsPropsBench.KnockSpeed;
        var torque = new JVector(Next(ref spin), Next(ref spin), Next(ref spin)) * PhysicsPropsBench.KnockTorque;
        var local = JVector.ConjugatedTransform(torque, prop.Orientation);
        prop.AngularVelocity += JVector.Transform(JVector.Transform(local, prop.InverseInertia), prop.Orientation);
        prop.SetActivationState(true);
        knocks[prop] = (car, spin);
    }

    static float Next(ref uint spin)
    {
        spin = spin * 1664525u + 1013904223u;
        return (spin >> 8) / (float)(1 << 24);
    }

    /// <summary>Every twelfth prop and the one six further on leave the world; in the warm-up lap the spares instead of the latter.</summary>
    void Remove(bool spares)
    {
        for (int i = 0; i < props.Length; i += 12)
        {
            Take(ref props[i]);
            if (spares) Take(ref this.spares[i / 12]);
            else Take(ref props[i + 6]);
        }
    }

    void Take(ref RigidBody? body)
    {
        if (body is null) return;
        world.Remove(body);
        knocks.Remove(body);
        body = null;
    }

    /// <summary>The props that left the world come back, and every prop and car stands at its start, still.</summary>
    void PutBack()
    {
        for (int i = 0; i < props.Length; i++)
        {
            var start = PhysicsPropsBench.PropStart(i, rowSpacing);
            var prop = props[i] ??= MakeProp(start);
            Place(prop, start);
            knocks[prop] = (null, knocks[prop].spin);
        }
        for (int i = 0; i < cars.Length; i++) Place(cars[i], PhysicsPropsBench.CarStart(i));
    }

    static void Place(RigidBody body, JVector position)
    {
        body.Position = position;
        body.Orientation = JQuaternion.Identity;
        body.Velocity = JVector.Zero;
        body.AngularVelocity = JVector.Zero;
        body.SetActivationState(true);
    }

    public void Dispose() => world.Dispose();
}
