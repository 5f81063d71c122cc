using System.Numerics;
using Carmada.Platform;
using Carmada.Yard;

namespace Carmada.Desktop;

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
    public const float MinFieldOfView = 40f;
    public const float MaxFieldOfView = 110f;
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

    /// <summary>The field of view the yard was last framed with; 0 before it was.</summary>
    public float yardFieldOfView { get; private set; }

    /// <summary>In the yard, dragging is on; a race switches it off until the race reload.</summary>
    public static bool InYard(Game game) => Grabber.Instance is { } grabber && SceneObject.Alive(grabber.SceneObject) && grabber.Enabled;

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
        bool inYard = InYard(Game);
        if (sceneChanged || size != laidOutSize) PlaceYardWidgets(size.X > size.Y);
        if (inYard && (!wasInYard || size != laidOutSize || sceneChanged)) FrameYard();
        laidOutSize = size;
        // Keep the yard's view while in the yard, over any zoom the race left behind.
        if (inYard && yardCamera is not null && yardFieldOfView > 0f) yardCamera.Lens.FieldOfView = yardFieldOfView;
        wasInYard = inYard;
    }

    /// <summary>How much smaller than at the scene's own lens the yard looks: 1 at 60 degrees, less when framed wider.</summary>
    float LabelZoom()
    {
        if (!InYard(Game) || yardFieldOfView <= 0f) return 1f;
        float zoom = MathF.Tan(30f * MathF.PI / 180f) / MathF.Tan(yardFieldOfView * MathF.PI / 360f);
        return Math.Clamp(zoom, 0.75f, 1f);
    }

    void FindYard()
    {
        laidOutScene = Game.ActiveScene;
        wasInYard = false;
        yardFieldOfView = 0f;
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

    void FrameYard()
    {
        var camera = Game.MainCamera;
        if (camera is null || yardCamera is null) return;
        CollectFramedPoints();
        if (framed.Count == 0) return;
        blocked.Clear();
        for (int i = 0; i < placed.Count; i++)
            if (placed[i].blocks) AddBlocked(placed[i].rect);

        // The camera sits where the yard's virtual camera puts it; only the lens changes.
        camera.Transform.Position = yardCamera.Transform.Position;
        camera.Transform.Rotation = yardCamera.Transform.Rotation;
        float before = camera.FieldOfView;
        float low = MinFieldOfView, high = MaxFieldOfView;
        if (Fits(camera, low)) high = low;
        for (int i = 0; i < 24 && high - low > 0.05f; i++)
        {
            float mid = (low + high) * 0.5f;
            if (Fits(camera, mid)) high = mid;
            else low = mid;
        }
        camera.FieldOfView = before;
        yardFieldOfView = high;
        yardCamera.Lens.FieldOfView = high;
        camera.FieldOfView = high;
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
            // The pillars stand 2.5 to each side; the banner between them is 1.4 to 1.8 up.
            for (int i = 0; i <= 4; i++)
            {
                float x = -2.65f + i * 1.325f;
                framed.Add(g + new Vector3(x, 1.8f, 0f));
                framed.Add(g + new Vector3(x, 1.4f, 0f));
                framed.Add(g + new Vector3(x, 0f, 0f));
            }
        }
    }

    /// <summary>Whether every framed point lies inside the window and outside every widget at this field of view.</summary>
    public bool Fits(Camera camera, float fieldOfView)
    {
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
