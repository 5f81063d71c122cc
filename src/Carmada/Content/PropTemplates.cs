using System.Numerics;
using Carmada.Common;
using Carmada.Presentation;
using Carmada.Track;

namespace Carmada.Content;

/// <summary>The kinds of crashable prop that stand along the roads.</summary>
public enum PropKind { Barrier, Cone, Crate, Bin, LampPost, Fence, Bench, CashMachine }

/// <summary>
/// The crashable props, one template per kind: a frozen rigid body with its collider and looks, the crash
/// puff and break debris, and a push and spin tuned to its weight, so each flies and tumbles about as far.
/// </summary>
public static class PropTemplates
{
    public const int CashMachinePay = 50;
    /// <summary>How fast a knocked prop leaves upwards, and how fast it spins at most, whatever its weight.</summary>
    const float KnockSpeed = 4.5f;
    const float SpinSpeed = 14f;

    public sealed class Set
    {
        readonly Dictionary<PropKind, ObjectTemplate> templates = new();
        /// <summary>
        /// The constructor fills in each value of the enum, so a lookup by a named kind finds its
        /// template; a number cast to an undefined kind throws KeyNotFoundException.
        /// </summary>
        public ObjectTemplate this[PropKind kind] => templates[kind];
        /// <summary>The crash and break effects of these props, with how many of each a busy race plays at once.</summary>
        public readonly List<(ObjectTemplate template, int count)> effects = new();

        public Set(LevelTheme theme)
        {
            var puff = CrashEffects.CrashPuff();
            var money = CrashEffects.MoneyBurst();
            // As many of each at once as the busiest stretch plays, and more on a road crowded with props.
            int crowd = Math.Max(1, theme.propDensity);
            effects.Add((puff, 8 * crowd));
            effects.Add((money, 3 * crowd));
            foreach (var kind in Enum.GetValues<PropKind>())
            {
                var k = kind;
                var (main, second) = Colors(k, theme);
                var breakEffect = k == PropKind.CashMachine ? money : CrashEffects.Debris(main, second);
                if (k != PropKind.CashMachine) effects.Add((breakEffect, 4 * crowd));
                templates[k] = new ObjectTemplate(k.ToString(), () => BuildProp(k, theme, puff, breakEffect));
            }
        }
    }

    /// <summary>
    /// Read once for the debris and again in BuildProp for the meshes, so the pieces match the prop
    /// they came from. Only the bin's body and the lamp's light vary with the theme.
    /// </summary>
    static (Color main, Color second) Colors(PropKind kind, LevelTheme theme) => kind switch
    {
        PropKind.Barrier => (Color.FromHex(0xE63946), Palette.Paint),
        PropKind.Cone => (Palette.ConeOrange, Palette.Paint),
        PropKind.Crate => (Color.FromHex(0xC68B4E), Color.FromHex(0x8B5A2B)),
        PropKind.Bin => (theme.accent, Color.FromHex(0x2B2D42)),
        PropKind.LampPost => (Color.FromHex(0x3D4250), theme.lampLight),
        PropKind.Fence => (Color.FromHex(0xB07A47), Palette.Paint),
        PropKind.Bench => (Color.FromHex(0xA0643A), Color.FromHex(0x3D4250)),
        _ => (Color.FromHex(0x2E86DE), Palette.Gold),
    };

    /// <summary>Size of the collider, mass and hits of each kind.</summary>
    static (Vector3 size, float mass, int health) Shape(PropKind kind) => kind switch
    {
        PropKind.Barrier => (new Vector3(1.1f, 0.42f, 0.22f), 2.4f, 2),
        PropKind.Cone => (new Vector3(0.22f, 0.3f, 0.22f), 0.5f, 1),
        PropKind.Crate => (new Vector3(0.44f, 0.44f, 0.44f), 1.4f, 2),
        PropKind.Bin => (new Vector3(0.32f, 0.5f, 0.32f), 1f, 1),
        PropKind.LampPost => (new Vector3(0.16f, 2f, 0.16f), 3f, 3),
        PropKind.Fence => (new Vector3(1.2f, 0.4f, 0.08f), 1.6f, 1),
        PropKind.Bench => (new Vector3(0.9f, 0.4f, 0.34f), 2f, 2),
        _ => (new Vector3(0.5f, 0.9f, 0.4f), 3.2f, 3),
    };

    static SceneObject BuildProp(PropKind kind, LevelTheme theme, ObjectTemplate puff, ObjectTemplate breakEffect)
    {
        var (size, mass, health) = Shape(kind);
        var (main, second) = Colors(kind, theme);
        var root = new SceneObject(kind.ToString());
        root.Layer = GameLayers.Props;
        var body = root.AddComponent<RigidBody>();
        body.Constraints = RigidbodyConstraints.FreezeAll;
        body.UseGravity = true;
        body.Mass = mass;
        body.AngularDrag = 0.6f;
        var box = root.AddComponent<BoxCollider>();
        box.Size = size;
        box.Center = new Vector3(0f, size.Y / 2f, 0f);

        var prop = root.AddComponent<CrashProccessing>();
        // What it touches, so that traffic that pushes it into a player's car can tell.
        root.AddComponent<Touching>();
        prop.startHealth = health;
        prop.crashParticle = puff;
        prop.destroyParticle = breakEffect;
        LookWiring.Prop(prop);
        // A force acts for one physics step: this one gives every prop the same upward speed.
        prop.crashForce = KnockSpeed * mass / GameTime.FixedStep;
        // Random torques of up to this give a spin of up to about SpinSpeed about each axis.
        prop.crashTorque = SpinSpeed * MeanInertia(size, mass);
        if (kind == PropKind.CashMachine)
        {
            prop.isAtm = true;
            prop.cost = CashMachinePay;
        }

        var t = root.Transform;
        switch (kind)
        {
            case PropKind.Barrier:
                for (int i = 0; i < 4; i++)
                    Build.Mesh(t, "Board", MeshShape.Box, new Vector3(-0.4125f + i * 0.275f, 0.32f, 0f), new Vector3(0.275f, 0.16f, 0.06f),
                        i % 2 == 0 ? main : second, shadow: i == 0);
                for (int s = -1; s <= 1; s += 2)
                    Build.Mesh(t, "Leg", MeshShape.Box, new Vector3(s * 0.45f, 0.17f, 0f), new Vector3(0.06f, 0.34f, 0.22f), second,
                        shadow: true);
                break;
            case PropKind.Cone:
                Build.TrafficCone(t);
                break;
            case PropKind.Crate:
                Build.Mesh(t, "Box", MeshShape.Box, new Vector3(0f, 0.22f, 0f), new Vector3(0.44f), main, shadow: true);
                for (int s = -1; s <= 1; s += 2)
                    Build.Mesh(t, "Slat", MeshShape.Box, new Vector3(0f, 0.22f, s * 0.225f), new Vector3(0.46f, 0.08f, 0.02f), second);
                Build.Mesh(t, "Cross", MeshShape.Box, new Vector3(0.225f, 0.22f, 0f), new Vector3(0.02f, 0.5f, 0.08f), second,
                    euler: new Vector3(45f, 0f, 0f));
                if (theme.snow) Build.Mesh(t, "Snow Cap", MeshShape.Box, new Vector3(0f, 0.45f, 0f), new Vector3(0.46f, 0.04f, 0.46f), Palette.Paint);
                break;
            case PropKind.Bin:
                Build.Mesh(t, "Can", MeshShape.Cylinder, new Vector3(0f, 0.23f, 0f), new Vector3(0.3f, 0.46f, 0.3f), main, shadow: true);
                Build.Mesh(t, "Lid", MeshShape.Cylinder, new Vector3(0f, 0.48f, 0f), new Vector3(0.34f, 0.05f, 0.34f), second);
                break;
            case PropKind.LampPost:
                Build.Mesh(t, "Pole", MeshShape.Cylinder, new Vector3(0f, 1f, 0f), new Vector3(0.08f, 2f, 0.08f), main, shadow: true);
                Build.Mesh(t, "Arm", MeshShape.Box, new Vector3(0f, 1.96f, 0.18f), new Vector3(0.05f, 0.05f, 0.4f), main);
                Build.Mesh(t, "Lamp", MeshShape.Box, new Vector3(0f, 1.9f, 0.36f), new Vector3(0.16f, 0.07f, 0.2f), second, unlit: true);
                Build.Mesh(t, "Foot", MeshShape.Cylinder, new Vector3(0f, 0.06f, 0f), new Vector3(0.16f, 0.12f, 0.16f), main);
                break;
            case PropKind.Fence:
                for (int s = -1; s <= 1; s += 2)
                    Build.Mesh(t, "Post", MeshShape.Box, new Vector3(s * 0.55f, 0.2f, 0f), new Vector3(0.08f, 0.4f, 0.08f), main, shadow: true);
                Build.Mesh(t, "Rail", MeshShape.Box, new Vector3(0f, 0.3f, 0f), new Vector3(1.2f, 0.06f, 0.04f), second);
                Build.Mesh(t, "Low Rail", MeshShape.Box, new Vector3(0f, 0.14f, 0f), new Vector3(1.2f, 0.06f, 0.04f), second);
                break;
            case PropKind.Bench:
                Build.Mesh(t, "Seat", MeshShape.Box, new Vector3(0f, 0.2f, 0f), new Vector3(0.9f, 0.05f, 0.3f), main, shadow: true);
                Build.Mesh(t, "Back", MeshShape.Box, new Vector3(0f, 0.34f, -0.14f), new Vector3(0.9f, 0.16f, 0.04f), main);
                for (int s = -1; s <= 1; s += 2)
                    Build.Mesh(t, "Leg", MeshShape.Box, new Vector3(s * 0.38f, 0.1f, 0f), new Vector3(0.05f, 0.2f, 0.28f), second);
                break;
            default:
                Build.Mesh(t, "Cabinet", MeshShape.Box, new Vector3(0f, 0.45f, 0f), new Vector3(0.5f, 0.9f, 0.4f), main, shadow: true);
                Build.Mesh(t, "Screen", MeshShape.Box, new Vector3(0f, 0.62f, -0.205f), new Vector3(0.3f, 0.18f, 0.01f),
                    Color.FromHex(0x9FF0FF), unlit: true);
                Build.Mesh(t, "Slot", MeshShape.Box, new Vector3(0f, 0.42f, -0.205f), new Vector3(0.24f, 0.04f, 0.01f), Palette.Tyre);
                Build.Mesh(t, "Sign", MeshShape.Box, new Vector3(0f, 0.84f, -0.205f), new Vector3(0.4f, 0.1f, 0.01f), second, unlit: true);
                var label = new SceneObject("Dollar", t);
                Build.WorldText(label, t, new Vector3(0f, 1.2f, 0f), "$", 40f).Color = Palette.Gold;
                break;
        }
        return root;
    }

    /// <summary>The mean of a solid box's three moments of inertia.</summary>
    static float MeanInertia(Vector3 size, float mass)
    {
        float x2 = size.X * size.X, y2 = size.Y * size.Y, z2 = size.Z * size.Z;
        // Each squared side counts twice, so this equals mass * (x2 + y2 + z2) / 18. A crate gives
        // 1.4 * 0.5808 / 18 = 0.045, and times SpinSpeed a torque limit of about 0.63; the
        // lighter, smaller cone gets about 0.07.
        return mass / 12f * ((y2 + z2) + (x2 + z2) + (x2 + y2)) / 3f;
    }
}
