/*
 * Builds the demo scene in code and offers it as a SceneDefinition, with Registry placing it in a
 * level slot. Build sets the ambient light, creates the UI first and then collects the top-level
 * objects, each made by a helper that returns its root. Two parts are handed between helpers: the
 * UI's joystick goes to the rover, and the particle system goes to the object that reacts to the
 * pointer. Heights throughout are chosen against the ground's top face, which lies at y = 0.
 */
using System.Numerics;

namespace Carmada.Demo;

/// <summary>
/// A small scene that shows the engine's parts working together: lit primitives with blob shadows, crates
/// that fall onto the ground and pile up, a trigger pad that paints the crates landing in it, a tweened
/// spinner, a button that counts clicks, a particle burst where the pointer presses the world, and a block
/// steered by the on-screen joystick that leaves a trail and shoves the crates.
/// </summary>
internal static class DemoScene
{
    /// <summary>
    /// Holds Build as a delegate, so creating the definition makes no scene objects. Build must not
    /// be called while the static fields are still being set, because Gem, further down, is filled
    /// after this one.
    /// </summary>
    public static readonly SceneDefinition Definition = new("Demo", Build);
    static readonly uint[] Palette = { 0xFF6B6B, 0xFFD93D, 0x6BCB77, 0x4D96FF, 0xC77DFF, 0xFF9F45 };

    /// <summary>The four level slots with the demo at build index 0.</summary>
    public static SceneRegistry Registry()
    {
        var scenes = SceneRegistry.EmptyLevels();
        scenes.Set(0, Definition);
        return scenes;
    }

    static IReadOnlyList<SceneObject> Build(Game game)
    {
        game.Rendering.AmbientColor = new Color(0.47f, 0.5f, 0.58f);
        var ui = DemoUi.Build();
        // Only top-level objects belong in this list. The paving, the gem, the spinner's label and
        // the rover's boxes hang under their parents' transforms and are not added themselves.
        var roots = new List<SceneObject> { MakeCamera(), MakeSun(), MakeGround(), ui.canvas };

        var shapes = new[] { MeshShape.Sphere, MeshShape.Cylinder, MeshShape.Capsule, MeshShape.Cone, MeshShape.Box };
        for (int i = 0; i < shapes.Length; i++)
        {
            // Spaces the five shapes 2.2 apart from x = -4.4 to 4.4, so the row is centred on x =
            // 0. The capsule's centre is set higher than the others' to keep it above the ground.
            var obj = new SceneObject(shapes[i].ToString(), new Vector3(-4.4f + i * 2.2f, shapes[i] == MeshShape.Capsule ? 1f : 0.5f, 13f));
            var r = obj.AddComponent<MeshRenderer>();
            r.Shape = shapes[i];
            // Starts two colours into the palette and wraps: the sphere takes entry 2, and the
            // box, with i = 4, takes entry 0.
            r.Color = Color.FromHex(Palette[(i + 2) % Palette.Length]);
            if (shapes[i] == MeshShape.Box) obj.Transform.LocalEulerAngles = new Vector3(0f, 30f, 0f);
            roots.Add(obj);
        }

        roots.Add(MakePaintZone(new Vector3(-2.6f, 0f, 7f)));
        var dropper = new SceneObject("Dropper");
        var drops = dropper.AddComponent<BoxDropper>();
        // The drop area spans x from -4.4 to -0.8 and z from 6.2 to 9, wider than the pad's 2.2
        // square, so some crates come down beside the pad and keep their colour.
        drops.areaCentre = new Vector3(-2.6f, 0f, 7.6f);
        drops.halfArea = new Vector2(1.8f, 1.4f);
        roots.Add(dropper);

        roots.Add(MakeSpinner());
        roots.Add(MakeBurst(out var burst));
        var clicker = new SceneObject("Pointer Burst");
        clicker.AddComponent<PointerBurst>().burst = burst;
        roots.Add(clicker);
        roots.Add(MakeRover(ui.joystick));
        return roots;
    }

    /// <summary>A see-through blue pad over a trigger volume that paints the crates landing in it.</summary>
    static SceneObject MakePaintZone(Vector3 centre)
    {
        // Raised by half of its 1.2 height, so the volume stands on the ground when centre.Y is 0.
        var zone = new SceneObject("Paint Zone", centre + new Vector3(0f, 0.6f, 0f));
        zone.Transform.LocalScale = new Vector3(2.2f, 1.2f, 2.2f);
        var r = zone.AddComponent<MeshRenderer>();
        r.Color = Color.FromHex(0x4D96FF, 0.28f);
        r.CastShadow = false;
        zone.AddComponent<BoxCollider>().IsTrigger = true;
        zone.AddComponent<TriggerPainter>().paint = Color.FromHex(0x4D96FF);
        return zone;
    }

    /// <summary>
    /// The object also carries SnowToggle, so a scene that uses this camera gets the toggle with
    /// it.
    /// </summary>
    internal static SceneObject MakeCamera()
    {
        var obj = new SceneObject("Main Camera", new Vector3(0f, 12f, -4f));
        obj.Transform.LocalEulerAngles = new Vector3(52f, 0f, 0f);
        var camera = obj.AddComponent<Camera>();
        camera.IsMain = true;
        camera.FieldOfView = 60f;
        camera.BackgroundColor = Color.FromHex(0x7EC8F2);
        obj.AddComponent<SnowToggle>();
        return obj;
    }

    internal static SceneObject MakeSun()
    {
        var obj = new SceneObject("Sun");
        obj.Transform.LocalEulerAngles = new Vector3(55f, -35f, 0f);
        var light = obj.AddComponent<Light>();
        light.Color = new Color(1f, 0.96f, 0.88f);
        light.Intensity = 0.68f;
        return obj;
    }

    static SceneObject MakeGround()
    {
        // Half the 0.5 thickness below zero puts the top face at y = 0. Changing either number
        // shifts the floor under everything placed in Build.
        var ground = Box("Ground", new Vector3(0f, -0.25f, 8f), new Vector3(16f, 0.5f, 30f), Color.FromHex(0x9BD17A));
        ground.AddComponent<BoxCollider>();
        // Paving where the rover drives: flat, so it casts no shadow.
        var paving = Box("Paving", new Vector3(0f, 0.005f, 1.4f), new Vector3(10.5f, 0.01f, 7.5f), Color.FromHex(0x8C96A6));
        // keepWorld matters because the ground is scaled: read as local values, the 10.5 width
        // would become 10.5 * 16 = 168. The paving's top is at y = 0.01, just clear of the
        // ground's face, and it has no collider of its own.
        paving.Transform.SetParent(ground.Transform, keepWorld: true);
        return ground;
    }

    static SceneObject MakeSpinner()
    {
        var pedestal = Box("Pedestal", new Vector3(3f, 0.4f, 7.4f), new Vector3(1.4f, 0.8f, 1.4f), Color.FromHex(0xF4F1EA));
        var gem = new SceneObject("Spinner", new Vector3(0f, 1.4f, 0f), pedestal.Transform);
        // Multiplied by the pedestal's scale of (1.4, 0.8, 1.4), this gives a gem about 0.77 wide
        // and 0.72 high. Resizing the pedestal therefore resizes the gem too.
        gem.Transform.LocalScale = new Vector3(0.55f, 0.9f, 0.55f);
        var r = gem.AddComponent<MeshRenderer>();
        r.Mesh = Gem;
        r.Color = Color.FromHex(0x35D0BA);
        r.Material = new Material("Gem") { Emission = new Color(0.05f, 0.15f, 0.12f) };
        gem.AddComponent<TweenSpinner>();
        var label = new SceneObject("Spinner Label", pedestal.Transform);
        var follow = label.AddComponent<WorldLabel>();
        follow.Target = gem.Transform;
        follow.WorldOffset = new Vector3(0f, 1.4f, 0f);
        follow.Size = new Vector2(220, 90);
        var text = label.AddComponent<Text>();
        text.Value = "tweens";
        text.FontSize = 40f;
        text.Bold = true;
        text.Outline = true;
        text.OutlineColor = Color.FromHex(0x1A1C28);
        text.OutlineWidth = 4f;
        text.Color = Color.White;
        return pedestal;
    }

    static SceneObject MakeBurst(out ParticleSystem burst)
    {
        var obj = new SceneObject("Burst");
        burst = obj.AddComponent<ParticleSystem>();
        // Neither starts by itself nor repeats; it waits for the PointerBurst that Build gives it
        // to.
        burst.PlayOnAwake = false;
        burst.Looping = false;
        burst.Shape = ParticleShape.Cone;
        burst.ConeAngle = 35f;
        burst.ShapeRadius = 0.2f;
        burst.SimulateInWorldSpace = true;
        burst.StartSpeed = new MinMax(4f, 8f);
        burst.StartLifetime = new MinMax(0.7f, 1.3f);
        burst.StartSize = new MinMax(0.12f, 0.3f);
        burst.GravityModifier = 1.2f;
        burst.MaxParticles = 400;
        burst.SizeOverLifetimeEnd = 0.2f;
        // The last key has zero alpha, so particles fade out towards the end of their life instead
        // of vanishing at once.
        burst.ColorOverLifetime = new ColorGradient(
            new ColorKey(0f, Color.FromHex(0xFFE066)), new ColorKey(0.5f, Color.FromHex(0xFF7B54)), new ColorKey(1f, Color.FromHex(0xFF4D6D, 0f)));
        return obj;
    }

    static SceneObject MakeRover(Joystick joystick)
    {
        var rover = new SceneObject("Rover", new Vector3(0f, 0.3f, 1.5f));
        var mover = rover.AddComponent<JoystickMover>();
        mover.joystick = joystick;
        // Keeps the rover within x from -5 to 5 and z from -2 to 9, which reaches into the drop
        // area so that it can meet the crates.
        mover.areaCentre = new Vector3(0f, 0f, 3.5f);
        mover.halfArea = new Vector2(5f, 5.5f);
        // A kinematic body: it follows the joystick and shoves the crates aside.
        rover.AddComponent<RigidBody>().IsKinematic = true;
        var bumper = rover.AddComponent<BoxCollider>();
        // The rover itself is unscaled, so these are world sizes. With the rover at y = 0.3 the
        // collider spans y from 0.2 to 0.8: clear of the ground, yet low enough to hit a crate 0.7
        // high. JoystickMover leaves the height unchanged.
        bumper.Size = new Vector3(0.9f, 0.6f, 1.5f);
        bumper.Center = new Vector3(0f, 0.2f, 0f);
        // The boxes' positions are meant relative to the rover, hence keepWorld is false; with
        // true they would stay near the world's origin while the rover starts at z = 1.5.
        Box("Body", new Vector3(0f, 0.1f, 0f), new Vector3(0.9f, 0.35f, 1.5f), Color.FromHex(0xFF5A5F)).Transform.SetParent(rover.Transform, keepWorld: false);
        Box("Cabin", new Vector3(0f, 0.42f, -0.1f), new Vector3(0.7f, 0.3f, 0.7f), Color.FromHex(0xFFF3E6)).Transform.SetParent(rover.Transform, keepWorld: false);
        var trail = rover.AddComponent<TrailRenderer>();
        trail.Time = 1.2f;
        trail.StartWidth = 0.5f;
        trail.EndWidth = 0f;
        trail.StartColor = new Color(1f, 1f, 1f, 0.8f);
        trail.EndColor = new Color(1f, 1f, 1f, 0f);
        return rover;
    }

    /// <summary>
    /// Makes a visible box only. A caller that needs it to be solid adds a collider, as MakeGround
    /// does.
    /// </summary>
    internal static SceneObject Box(string name, Vector3 position, Vector3 size, Color colour)
    {
        var obj = new SceneObject(name, position);
        obj.Transform.LocalScale = size;
        obj.AddComponent<MeshRenderer>().Color = colour;
        return obj;
    }

    /// <summary>An eight-sided double pyramid, a generated mesh.</summary>
    static readonly Mesh Gem = MakeGem();

    static Mesh MakeGem()
    {
        const int sides = 8;
        // Index 0 is the top tip, 1 the bottom tip, and 2 to 9 the ring. The mesh fits a unit
        // cube, so an object's scale is its size.
        var vertices = new Vector3[sides + 2];
        vertices[0] = new Vector3(0f, 0.5f, 0f);
        vertices[1] = new Vector3(0f, -0.5f, 0f);
        for (int i = 0; i < sides; i++)
        {
            float a = MathF.Tau * i / sides;
            vertices[2 + i] = new Vector3(0.5f * MathF.Cos(a), 0f, 0.5f * MathF.Sin(a));
        }
        var triangles = new List<int>();
        for (int i = 0; i < sides; i++)
        {
            // The remainder closes the ring: for i = 7, a is 9 and b is 2.
            int a = 2 + i, b = 2 + (i + 1) % sides;
            // The top and bottom triangles run round the ring in opposite orders so that both face
            // outwards. Swapping two indices would turn a face inside out.
            triangles.AddRange(new[] { 0, b, a });
            triangles.AddRange(new[] { 1, a, b });
        }
        return new Mesh("Gem", vertices, triangles.ToArray());
    }
}
