/*
 * Keeps the game's cameras in the order they were added and picks the main one afresh at each
 * read, so the choice follows IsMain and Exists without a cached result.
 */
using System.Numerics;
using Carmada.Platform.Cameras;

namespace Carmada.Platform.Core;

public sealed partial class Game
{
    readonly List<Camera> cameras = new();

    /// <summary>Window size in pixels; the desktop updates it each frame.</summary>
    public Vector2 ScreenSize = new(1080, 1920);

    public Camera? MainCamera
    {
        get
        {
            for (int i = 0; i < cameras.Count; i++)
                if (cameras[i].IsMain && cameras[i].Exists) return cameras[i];
            // With no existing camera marked main, the earliest added one that exists stands in.
            for (int i = 0; i < cameras.Count; i++)
                if (cameras[i].Exists) return cameras[i];
            return null;
        }
    }

    public IReadOnlyList<Camera> Cameras => cameras;

    internal void CameraAdded(Camera camera) => cameras.Add(camera);
    internal void CameraRemoved(Camera camera) => cameras.Remove(camera);
}
