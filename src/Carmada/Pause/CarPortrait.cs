using System.Numerics;
using Carmada.Presentation;
using Carmada.Yard;

namespace Carmada.Pause;

/// <summary>
/// A car seen from its side, drawn in flat UI shapes from the car's own template: every part of its model becomes a
/// rectangle (a circle for a wheel) where the part stands, in the part's colour, the far side first.
/// </summary>
public static class CarPortrait
{
    /// <summary>One part of the model as the side view sees it: its extent along the car (x) and up (y), and how near it is.</summary>
    public readonly record struct Part(string name, Vector2 min, Vector2 max, float nearness, Color color, bool round);

    /// <summary>The parts of a car template's model, in model units (front towards +x, the road at y = 0).</summary>
    public static List<Part> PartsOf(ObjectTemplate car)
    {
        var parts = new List<Part>();
        if (car.Read<PlacedItem>()?.carModel is not { } model) return parts;
        foreach (var renderer in model.GetComponentsInChildren<MeshRenderer>(includeHidden: true))
        {
            var toModel = Matrix4x4.Identity;
            for (var t = renderer.Transform; t is not null && t != model.Transform; t = t.Parent)
                toModel *= Matrix4x4.CreateScale(t.LocalScale) * Matrix4x4.CreateFromQuaternion(t.LocalRotation) * Matrix4x4.CreateTranslation(t.LocalPosition);
            var mesh = renderer.Mesh;
            Vector3 lo = new(float.MaxValue), hi = new(float.MinValue);
            for (int corner = 0; corner < 8; corner++)
            {
                var local = mesh.BoundsCenter + mesh.BoundsExtents * new Vector3((corner & 1) == 0 ? -1 : 1, (corner & 2) == 0 ? -1 : 1, (corner & 4) == 0 ? -1 : 1);
                var p = Vector3.Transform(local, toModel);
                lo = Vector3.Min(lo, p);
                hi = Vector3.Max(hi, p);
            }
            // Seen from the car's right: along the car is the model's Z, up is Y, and a larger X is nearer.
            var min = new Vector2(lo.Z, lo.Y);
            var max = new Vector2(hi.Z, hi.Y);
            var size = max - min;
            bool round = renderer.Shape == MeshShape.Sphere ||
                         renderer.Shape == MeshShape.Cylinder && MathF.Abs(size.X - size.Y) < 0.1f * MathF.Max(size.X, size.Y);
            parts.Add(new Part(renderer.SceneObject.Name, min, max, (lo.X + hi.X) * 0.5f, renderer.Color, round));
        }
        // The far side first, so the near side lies over it.
        parts.Sort((a, b) => a.nearness.CompareTo(b.nearness));
        return parts;
    }

    /// <summary>
    /// Lays the parts out under <paramref name="slot"/> as images, <paramref name="pixelsPerUnit"/> reference pixels to a
    /// model unit, the car's middle at <paramref name="groundMiddle"/> (from the slot's left middle) and its wheels on
    /// that line. Returns the images in the order of the parts.
    /// </summary>
    public static List<Image> Draw(Transform slot, List<Part> parts, Vector2 groundMiddle, float pixelsPerUnit)
    {
        var images = new List<Image>(parts.Count);
        foreach (var part in parts)
        {
            var size = Vector2.Max((part.max - part.min) * pixelsPerUnit, new Vector2(2f));
            var centre = groundMiddle + (part.min + part.max) * 0.5f * pixelsPerUnit;
            var obj = UiBuild.Panel(slot, part.name, new Vector2(0f, 0.5f), Vector2.Zero, size, part.color,
                part.round ? ImageShape.Circle : ImageShape.RoundedRectangle, cornerRadius: MathF.Min(size.X, size.Y) * 0.25f);
            var rect = obj.GetComponent<UIRect>()!;
            rect.Pivot = new Vector2(0.5f, 0.5f);
            rect.AnchoredPosition = centre;
            images.Add(obj.GetComponent<Image>()!);
        }
        return images;
    }
}
