using System.Numerics;
using Carmada.Race;
using Carmada.Yard;

namespace Carmada.Screen;

/// <summary>
/// Fits the game to any window shape. Every canvas scales to fit the window (by its height in landscape, by its
/// width in a portrait narrower than 9:16), never below a readable minimum. In the yard, landscape windows move
/// the wallet to the top left corner and the two buttons to the bottom corners, beside the yard; then the
/// camera's field of view is chosen as the closest view in which every cell, place and the start gate lie on
/// screen and under no widget of the yard's screen.
/// </summary>
public sealed class ScreenLayout : Behaviour
{
    /// <summary>Screen pixels per reference pixel never drop below this: a 58 px label stays above 17 px.</summary>
    public const float MinUiScale = 0.3f;
    /// <summary>How far the yard's camera may come closer than (negative) or back from its resting pose, along its view.</summary>
    public const float MinDolly = -3f;
    public const float MaxDolly = 40f;
    /// <summary>Clear space kept between the yard and the window's edges and the widgets, in screen pixels.</summary>
    public const float Margin = 8f;

    /// <summary>A yard widget: where the scene put it (portrait) and where it goes in a landscape window.</summary>
    sealed class Placed
    {
        public required UIRect rect;
        public required Vector2 anchorMin, anchorMax, pivot, position;
        public required Vector2 landscapeAnchor, landscapePosition;
        /// <summary>The yard is framed clear of it (the tutorial's passing hints are not).</summary>
        public bool blocks;
    }

    /// <summary>Widget name, its corner in a landscape window, its offset from that corner, and whether the yard keeps clear of it.</summary>
    static readonly (string name, Vector2 anchor, Vector2 position, bool blocks)[] LandscapePlaces =
    {
        ("Wallet Panel", new Vector2(0f, 1f), new Vector2(40f, -40f), true),
        ("Chapter Marks/Row", new Vector2(0f, 1f), new Vector2(40f, -200f), true), // under the wallet
        ("Spawn Button", Vector2.Zero, new Vector2(50f, 64f), true),
        ("Start Button", Vector2.UnitX, new Vector2(-50f, 64f), true),
        ("Hint Spawn", Vector2.Zero, new Vector2(50f, 300f), false),
        ("Hint Start", Vector2.UnitX, new Vector2(-50f, 300f), false),
        ("Hint Merge", new Vector2(0f, 1f), new Vector2(40f, -400f), false), // under the chapter marks and the place's name
        ("Achievement Toast", new Vector2(1f, 1f), new Vector2(-30f, -150f), false), // under the CARS button
        ("Hint Strip", new Vector2(0.5f, 0f), new Vector2(0f, 4f), true),
        ("Chain Button", new Vector2(1f, 1f), new Vector2(-30f, -30f), true),
    };

    readonly List<TriggerToPlace> cells = new();
    readonly List<Vector3> framed = new();
    readonly List<Rect> blocked = new();
    readonly List<Placed> placed = new();
    Scene? laidOutScene;
    Vector2 laidOutSize;
    bool wasInYard;
    VirtualCamera? yardCamera;

    bool framedOnce;
    Vector3 restPosition, restEuler, raceStartShift;
    float restFieldOfView = 60f, yardLens = 60f;
    float yardDistance = 1f;

    /// <summary>How far back from the scene's resting pose the yard was last framed from, along the camera's view.</summary>
    public float yardDolly { get; private set; }
    /// <summary>Where the yard's camera rests for this window; valid once <see cref="framedOnce"/>.</summary>
    public Vector3 yardCameraPosition { get; private set; }
    /// <summary>Whether the yard of this scene has been framed yet.</summary>
    public bool YardFramed => framedOnce;


    public override void Update()
    {
        var size = Game.ScreenSize;
        var canvases = Game.Ui.Canvases;
        bool narrowPortrait = size.X / MathF.Max(1f, size.Y) < 1080f / 1920f;
        for (int i = 0; i < canvases.Count; i++)
        {
            canvases[i].MatchWidthOrHeight = narrowPortrait ? 0f : 1f;
            canvases[i].MinScaleFactor = MinUiScale;
        }
        // The price labels over the places scale as the screens do and shrink with a yard seen from farther away,
        // so they keep their size beside the cells.
        var reference = Canvas.DefaultReferenceResolution / LabelZoom();
        var labels = Game.Ui.WorldLabels;
        for (int i = 0; i < labels.Count; i++)
        {
            labels[i].MatchWidthOrHeight = narrowPortrait ? 0f : 1f;
            labels[i].ReferenceResolution = reference;
        }

        bool sceneChanged = !ReferenceEquals(laidOutScene, Game.ActiveScene);
        if (sceneChanged) FindYard();
        bool inYard = Grabber.InYard(Game);
        if (sceneChanged || size != laidOutSize) PlaceYardWidgets(size.X > size.Y);
        bool resized = size != laidOutSize;
        if (inYard && (!wasInYard || resized || sceneChanged || !framedOnce)) FrameYard(snap: resized || sceneChanged || !framedOnce);
        laidOutSize = size;
        // Keep the yard's lens while in the yard, over any zoom the race left behind.
        if (inYard && yardCamera is not null && framedOnce) yardCamera.Lens.FieldOfView = restFieldOfView;
        wasInYard = inYard;
    }

    /// <summary>How much smaller than from the scene's resting pose the yard looks: 1 there, less when framed from farther back.</summary>
    float LabelZoom()
    {
        if (!Grabber.InYard(Game) || !framedOnce) return 1f;
        return Math.Clamp(yardDistance / (yardDistance + yardDolly), 0.75f, 1f);
    }

    void FindYard()
    {
        laidOutScene = Game.ActiveScene;
        wasInYard = false;
        framedOnce = false;
        placed.Clear();
        foreach (var (name, anchor, position, blocks) in LandscapePlaces)
        {
            if (FindPath(name)?.GetComponent<UIRect>() is not { } rect) continue;
            placed.Add(new Placed
            {
                rect = rect, anchorMin = rect.AnchorMin, anchorMax = rect.AnchorMax, pivot = rect.Pivot, position = rect.AnchoredPosition,
                landscapeAnchor = anchor, landscapePosition = position, blocks = blocks,
            });
        }
        yardCamera = Game.FindObjectOfType<VirtualCamera>(includeHidden: true);
        // The scene's own resting pose for the yard, read before the first framing moves it.
        if (yardCamera is not null && RaceManager.Instance is { } race && SceneObject.Alive(race.SceneObject))
        {
            restPosition = race.cameraMovement.defaultPosition + yardCamera.FollowOffset;
            restEuler = race.cameraMovement.defaultRotation;
            raceStartShift = race.newCameraPosition - race.cameraMovement.defaultPosition;
            restFieldOfView = yardCamera.Lens.FieldOfView;
        }
        else if (yardCamera is not null)
        {
            restPosition = yardCamera.Transform.Position;
            restEuler = yardCamera.Transform.EulerAngles;
            raceStartShift = Vector3.Zero;
            restFieldOfView = yardCamera.Lens.FieldOfView;
        }
    }

    /// <summary>An object by name, or by "parent/child" where the child's name alone is too common.</summary>
    SceneObject? FindPath(string path)
    {
        int slash = path.IndexOf('/');
        if (slash < 0) return Game.Find(path);
        return Game.Find(path[..slash])?.Transform.Find(path[(slash + 1)..])?.SceneObject;
    }

    void PlaceYardWidgets(bool landscape)
    {
        for (int i = 0; i < placed.Count; i++)
        {
            var p = placed[i];
            if (landscape)
            {
                p.rect.Pin(p.landscapeAnchor, p.landscapePosition, p.rect.SizeDelta);
            }
            else
            {
                // The portrait screen the yard was drawn for.
                p.rect.AnchorMin = p.anchorMin;
                p.rect.AnchorMax = p.anchorMax;
                p.rect.Pivot = p.pivot;
                p.rect.AnchoredPosition = p.position;
            }
        }
    }

    void FrameYard(bool snap)
    {
        var camera = Game.MainCamera;
        if (camera is null || yardCamera is null) return;
        CollectFramedPoints();
        if (framed.Count == 0) return;
        blocked.Clear();
        for (int i = 0; i < placed.Count; i++)
            if (placed[i].blocks) AddBlocked(placed[i].rect);

        // The yard is always framed from its resting pose (where the scene puts the camera), whatever pose the
        // camera is in now: a race leaves it far down the road. The lens stays the scene's; only the distance
        // along the camera's view changes, so a wide window sees the yard from farther back, not through a
        // fisheye lens that bends the scenery at its sides.
        var rotation = EulerAngles.ToQuaternion(restEuler);
        var back = -Vector3.Transform(Vector3.UnitZ, rotation);
        var savedPosition = camera.Transform.Position;
        var savedRotation = camera.Transform.Rotation;
        float savedFieldOfView = camera.FieldOfView;
        camera.Transform.Rotation = rotation;
        float low = MinDolly, high = MaxDolly;
        // The race camera's lens narrows itself in a very wide window; the yard is framed through the lens it shows.
        var size = Game.ScreenSize;
        float lens = yardLens = WideLens.Vertical(restFieldOfView, size.X / MathF.Max(1f, size.Y));
        if (Fits(camera, restPosition + back * low, lens)) high = low;
        for (int i = 0; i < 24 && high - low > 0.01f; i++)
        {
            float mid = (low + high) * 0.5f;
            if (Fits(camera, restPosition + back * mid, lens)) high = mid;
            else low = mid;
        }
        camera.Transform.Position = savedPosition;
        camera.Transform.Rotation = savedRotation;
        camera.FieldOfView = savedFieldOfView;

        yardDolly = high;
        yardCameraPosition = restPosition + back * high;
        yardDistance = YardDistance(rotation);
        PlaceYardCamera(snap);
        framedOnce = true;
    }

    /// <summary>
    /// Moves the camera's anchor (which the virtual camera follows in the yard, and which a race's reload sends it
    /// back to) so the camera rests at <see cref="yardCameraPosition"/>. On a fresh scene or a resize the camera
    /// is put there at once; coming back from a race it glides there as the reload sends it.
    /// </summary>
    void PlaceYardCamera(bool snap)
    {
        if (yardCamera is null || RaceManager.Instance is not { } race || !SceneObject.Alive(race.SceneObject)) return;
        var anchor = yardCameraPosition - yardCamera.FollowOffset;
        race.cameraMovement.defaultPosition = anchor;
        race.newCameraPosition = anchor + raceStartShift;
        yardCamera.Lens.FieldOfView = restFieldOfView;
        if (!snap)
        {
            // Started after the reload's own move back, so it writes last: a window resized during the race
            // sends the camera to the new window's pose.
            Game.Tweens.Move(race.nullHolder, anchor, CameraMovement.DefaultPoseDuration);
            return;
        }
        race.nullHolder.Position = anchor;
        yardCamera.Transform.Position = yardCameraPosition;
        yardCamera.Transform.EulerAngles = restEuler;
        if (Game.MainCamera is { } main)
        {
            main.Transform.Position = yardCameraPosition;
            main.Transform.EulerAngles = restEuler;
            main.FieldOfView = yardLens;
        }
    }

    /// <summary>How far ahead of the resting camera the middle of the framed yard lies, along its view.</summary>
    float YardDistance(Quaternion rotation)
    {
        var forward = Vector3.Transform(Vector3.UnitZ, rotation);
        var sum = Vector3.Zero;
        for (int i = 0; i < framed.Count; i++) sum += framed[i];
        return MathF.Max(1f, Vector3.Dot(sum / framed.Count - restPosition, forward));
    }

    /// <summary>Keeps the yard clear of the widget and of whatever of its children hangs outside it (a caption under a row).</summary>
    void AddBlocked(UIRect? rect)
    {
        if (rect is null || !rect.SceneObject.ActiveInHierarchy) return;
        var r = rect.ScreenRect;
        if (r.Width > 0 && r.Height > 0) blocked.Add(r);
        var children = rect.Transform.Children;
        for (int i = 0; i < children.Count; i++) AddBlocked(children[i].SceneObject.GetComponent<UIRect>());
    }

    /// <summary>Every point of the yard that must be seen: each tile's corners and the start gate's corners.</summary>
    void CollectFramedPoints()
    {
        framed.Clear();
        cells.Clear();
        Game.FindObjectsOfType(cells, includeHidden: true);
        for (int i = 0; i < cells.Count; i++)
        {
            var p = cells[i].Transform.Position;
            for (int corner = 0; corner < 4; corner++)
                framed.Add(p + new Vector3((corner & 1) == 0 ? -0.5f : 0.5f, 0f, (corner & 2) == 0 ? -0.5f : 0.5f));
        }
        cells.Clear();
        if (Game.Find("Start Gate") is { } gate)
        {
            var g = gate.Transform.Position;
            // The pillars stand 2.5 to each side; the banner between them is 1.4 to 1.8 up, and a coin turns on
            // each pillar up to 2.3.
            for (int i = 0; i <= 4; i++)
            {
                float x = -2.85f + i * 1.425f;
                framed.Add(g + new Vector3(x, 2.3f, 0f));
                framed.Add(g + new Vector3(x, 1.4f, 0f));
                framed.Add(g + new Vector3(x, 0f, 0f));
            }
        }
    }

    /// <summary>Whether every framed point lies inside the window and outside every widget at this field of view.</summary>
    public bool Fits(Camera camera, Vector3 position, float fieldOfView)
    {
        camera.Transform.Position = position;
        camera.FieldOfView = fieldOfView;
        var size = Game.ScreenSize;
        for (int i = 0; i < framed.Count; i++)
        {
            var s = camera.WorldToScreenPoint(framed[i]);
            if (s.Z <= 0f || s.X < Margin || s.Y < Margin || s.X > size.X - Margin || s.Y > size.Y - Margin) return false;
            for (int b = 0; b < blocked.Count; b++)
            {
                var r = blocked[b];
                if (s.X > r.X - Margin && s.X < r.X + r.Width + Margin && s.Y > r.Y - Margin && s.Y < r.Y + r.Height + Margin) return false;
            }
        }
        return true;
    }
}
