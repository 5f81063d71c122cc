/*
 * Makes templates for the traffic cars and, when a template runs, builds the car from code. Create
 * wraps each kind in an ObjectTemplate whose lambda calls BuildCar, which sets up the rigid body,
 * collider, driving behaviour and crash settings and then has Model add the visible boxes and
 * wheels. Size feeds both the collider and the model, so changing a dimension moves the two
 * together. A car's local origin lies on the ground under its middle, with the front towards +Z.
 * The two effect templates given to Create are shared by the cars built from its list.
 */
using System.Numerics;
using Carmada.Common;
using Carmada.Presentation;
using Carmada.Track;

namespace Carmada.Content;

/// <summary>
/// The traffic cars: a delivery van, a taxi, a pickup truck and a city bus, boxier and plainer than the
/// player's cars and each in its own colours. Each drives on its own, upright and level, until a player's car
/// hits it; it is also a prop that the pack can knock about.
/// </summary>
public static class TrafficTemplates
{
    /// <summary>
    /// Size and Model name Van, Taxi and Pickup and let Bus fall to their default arms, while
    /// BuildCar and the axle count test for Bus. A new kind without arms of its own would get the
    /// bus's size, colours and shape, but the mass, speeds, health and two axles of the smaller
    /// cars.
    /// </summary>
    public enum Kind { Van, Taxi, Pickup, Bus }

    /// <summary>
    /// Gives one template per entry, in the order of kinds: a repeated kind yields a second
    /// template with the same name, and an empty sequence yields an empty list.
    /// </summary>
    public static List<ObjectTemplate> Create(IEnumerable<Kind> kinds, ObjectTemplate crashPuff, ObjectTemplate breakEffect)
    {
        var list = new List<ObjectTemplate>();
        foreach (var kind in kinds)
        {
            // The lambda below captures k, so each template keeps its own kind. No car is built in
            // this loop, only when a template calls its lambda.
            var k = kind;
            list.Add(new ObjectTemplate("Traffic " + k, () => BuildCar(k, crashPuff, breakEffect)));
        }
        return list;
    }

    /// <summary>Width, height and length of each kind's body.</summary>
    static Vector3 Size(Kind kind) => kind switch
    {
        Kind.Van => new Vector3(0.5f, 0.5f, 0.9f),
        Kind.Taxi => new Vector3(0.46f, 0.3f, 0.82f),
        Kind.Pickup => new Vector3(0.5f, 0.34f, 0.95f),
        _ => new Vector3(0.56f, 0.62f, 1.7f),
    };

    static SceneObject BuildCar(Kind kind, ObjectTemplate crashPuff, ObjectTemplate breakEffect)
    {
        var size = Size(kind);
        var root = new SceneObject("Traffic " + kind);
        root.Layer = GameLayers.Traffic;
        var body = root.AddComponent<RigidBody>();
        // Upright and level while it drives; the first hit by a player's car clears this.
        body.Constraints = RigidbodyConstraints.FreezeRotation | RigidbodyConstraints.FreezePositionY;
        // Driven kinematic by its velocity: it pushes props and pedestrians aside at its full speed.
        body.IsKinematic = true;
        body.Mass = kind == Kind.Bus ? 4f : 1.6f;
        body.AngularDrag = 0.6f;
        var box = root.AddComponent<BoxCollider>();
        // The extra 0.08 is the gap under the body, the same as lift in Model, and centring at
        // half the height puts the underside at y = 0. A van's box is 0.58 high and centred at
        // 0.29, so it spans 0 to 0.58. Keep the two 0.08s equal.
        box.Size = new Vector3(size.X, size.Y + 0.08f, size.Z);
        box.Center = new Vector3(0f, (size.Y + 0.08f) / 2f, 0f);

        // Before the traffic behaviour, which looks it up: what the car touches tells it when it pushes on a player's car.
        root.AddComponent<Touching>();
        var traffic = root.AddComponent<MovingCarProps>();
        traffic.canMove = true;
        traffic.minCarSpeed = kind == Kind.Bus ? 1.5f : 2f;
        traffic.maxCarSpeed = kind == Kind.Bus ? 2.5f : 4f;

        var prop = root.AddComponent<CrashProccessing>();
        prop.isCar = true;
        prop.startHealth = kind == Kind.Bus ? 4 : 3;
        prop.crashParticle = crashPuff;
        prop.destroyParticle = breakEffect;
        LookWiring.Prop(prop);
        // Dividing by the step makes this a one-step push: such a force held for a single fixed
        // step changes the speed by 3 units per second, whatever the mass. The torque below also
        // scales with mass. Both are written after LookWiring.Prop, so these values stand.
        prop.crashForce = 3f * body.Mass / GameTime.FixedStep;
        prop.crashTorque = 4f * body.Mass;

        Model(root.Transform, kind, size);
        return root;
    }

    static void Model(Transform t, Kind kind, Vector3 size)
    {
        const float lift = 0.08f;
        float w = size.X, h = size.Y, l = size.Z;
        var (paint, trim) = kind switch
        {
            Kind.Van => (Color.FromHex(0xF4F1E8), Color.FromHex(0x3A86FF)),
            Kind.Taxi => (Color.FromHex(0xFFC53D), Color.FromHex(0x2B2D42)),
            Kind.Pickup => (Color.FromHex(0x5C946E), Color.FromHex(0xB8B5C4)),
            _ => (Color.FromHex(0xE4572E), Color.FromHex(0xF4F1E8)),
        };
        switch (kind)
        {
            // The body stops 0.1 short of the front and the nose fills the rest: with a length of
            // 0.9 the body runs from -0.45 to 0.35 and the nose from 0.29 to 0.45. The stripe is
            // 0.01 wider than the body, so its sides show instead of sharing a plane with the
            // paint.
            case Kind.Van:
                Build.Mesh(t, "Body", MeshShape.Box, new Vector3(0f, lift + h / 2f, -0.05f), new Vector3(w, h, l - 0.1f), paint, shadow: true);
                Build.Mesh(t, "Nose", MeshShape.Box, new Vector3(0f, lift + h * 0.3f, l / 2f - 0.08f), new Vector3(w * 0.96f, h * 0.6f, 0.16f), paint);
                Build.Mesh(t, "Windscreen", MeshShape.Box, new Vector3(0f, lift + h * 0.72f, l / 2f - 0.1f), new Vector3(w * 0.84f, h * 0.3f, 0.02f), Palette.Glass);
                Build.Mesh(t, "Stripe", MeshShape.Box, new Vector3(0f, lift + h * 0.45f, -0.05f), new Vector3(w + 0.01f, 0.06f, l * 0.7f), trim);
                break;
            case Kind.Taxi:
                Build.Mesh(t, "Body", MeshShape.Box, new Vector3(0f, lift + h * 0.35f, 0f), new Vector3(w, h * 0.7f, l), paint, shadow: true);
                Build.Mesh(t, "Cabin", MeshShape.Box, new Vector3(0f, lift + h * 0.85f, -0.04f), new Vector3(w * 0.86f, h * 0.4f, l * 0.5f), Palette.Glass);
                Build.Mesh(t, "Roof", MeshShape.Box, new Vector3(0f, lift + h * 1.06f, -0.04f), new Vector3(w * 0.88f, 0.03f, l * 0.52f), paint);
                Build.Mesh(t, "Sign", MeshShape.Box, new Vector3(0f, lift + h * 1.14f, -0.04f), new Vector3(0.16f, 0.06f, 0.08f), Palette.Headlight, unlit: true);
                // Each patch is a tenth of the length long and they sit a fifth apart, so gaps and
                // patches are equal. On the 0.82 long taxi they are centred at -0.246, -0.082,
                // 0.082 and 0.246.
                for (int i = 0; i < 4; i++)
                    Build.Mesh(t, "Check", MeshShape.Box, new Vector3(w / 2f + 0.003f, lift + h * 0.5f, -l * 0.3f + i * l * 0.2f),
                        new Vector3(0.01f, 0.05f, l * 0.1f), trim);
                break;
            case Kind.Pickup:
                Build.Mesh(t, "Chassis", MeshShape.Box, new Vector3(0f, lift + h * 0.3f, 0f), new Vector3(w, h * 0.6f, l), paint, shadow: true);
                // The cab runs from -0.05 to 0.29 of the length, which is why the windscreen sits
                // at 0.29 plus a sliver and the bed parts stay behind -0.06.
                Build.Mesh(t, "Cab", MeshShape.Box, new Vector3(0f, lift + h * 0.8f, l * 0.12f), new Vector3(w * 0.94f, h * 0.5f, l * 0.34f), paint);
                Build.Mesh(t, "Windscreen", MeshShape.Box, new Vector3(0f, lift + h * 0.85f, l * 0.29f + 0.005f), new Vector3(w * 0.8f, h * 0.32f, 0.02f), Palette.Glass);
                Build.Mesh(t, "Bed Rail", MeshShape.Box, new Vector3(0f, lift + h * 0.66f, -l * 0.27f), new Vector3(w, 0.04f, l * 0.42f), trim);
                Build.Mesh(t, "Bed", MeshShape.Box, new Vector3(0f, lift + h * 0.62f, -l * 0.27f), new Vector3(w * 0.8f, 0.02f, l * 0.4f), Color.FromHex(0x3D4250));
                break;
            default:
                Build.Mesh(t, "Body", MeshShape.Box, new Vector3(0f, lift + h / 2f, 0f), new Vector3(w, h, l), paint, shadow: true);
                Build.Mesh(t, "Windows", MeshShape.Box, new Vector3(0f, lift + h * 0.68f, 0f), new Vector3(w + 0.01f, h * 0.26f, l * 0.86f), Palette.Glass);
                Build.Mesh(t, "Band", MeshShape.Box, new Vector3(0f, lift + h * 0.4f, 0f), new Vector3(w + 0.012f, 0.06f, l * 0.96f), trim);
                Build.Mesh(t, "Windscreen", MeshShape.Box, new Vector3(0f, lift + h * 0.6f, l / 2f + 0.005f), new Vector3(w * 0.86f, h * 0.45f, 0.02f), Palette.Glass);
                Build.Mesh(t, "Sign", MeshShape.Box, new Vector3(0f, lift + h * 0.92f, l / 2f + 0.006f), new Vector3(w * 0.6f, 0.07f, 0.01f), Palette.Headlight, unlit: true);
                break;
        }
        for (int side = -1; side <= 1; side += 2)
        {
            Build.Mesh(t, "Headlight", MeshShape.Box, new Vector3(side * w * 0.32f, lift + 0.1f, l / 2f + 0.004f), new Vector3(0.08f, 0.05f, 0.01f),
                Palette.Headlight, unlit: true);
            Build.Mesh(t, "Taillight", MeshShape.Box, new Vector3(side * w * 0.34f, lift + 0.12f, -l / 2f - 0.004f), new Vector3(0.07f, 0.05f, 0.01f),
                Palette.Taillight, unlit: true);
            int axles = kind == Kind.Bus ? 3 : 2;
            for (int a = 0; a < axles; a++)
            {
                // Spreads the axles evenly from -0.34 to 0.34 of the length: the bus's three stand
                // at -0.578, 0 and 0.578. The division needs at least two axles.
                float z = -l * 0.34f + a * (l * 0.68f / (axles - 1));
                // Turned 90 degrees about Z, the cylinder's 0.06 height becomes the wheel's width
                // and 0.17 its diameter. Its centre at 0.085, half of that, rests it on the
                // ground, and it stands 0.01 out from the body's side.
                Build.Mesh(t, "Wheel", MeshShape.Cylinder, new Vector3(side * (w / 2f - 0.02f), 0.085f, z), new Vector3(0.17f, 0.06f, 0.17f),
                    Palette.Tyre, euler: new Vector3(0f, 0f, 90f), shadow: true);
            }
        }
    }
}
