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

    static readonly Vector2 Top = new(0.5f, 1f);
    static readonly Vector2 Bottom = new(0.5f, 0f);

    readonly List<TriggerToPlace> cells = new();
    readonly List<Vector3> framed = new();
    readonly List<Rect> blocked = new();
    Scene? laidOutScene;
    Vector2 laidOutSize;
    bool wasInYard;

    UIRect? wallet, spawn, start, hints;
    VirtualCamera? yardCamera;

    /// <summary>The field of view the yard was last framed with; 0 before it was.</summary>
    public float yardFieldOfView { get; private set; }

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

        if (!ReferenceEquals(laidOutScene, Game.ActiveScene)) FindYard();
        bool inYard = start is not null && start.SceneObject.ActiveInHierarchy;
        if (inYard && (!wasInYard || size != laidOutSize || !ReferenceEquals(laidOutScene, Game.ActiveScene)))
        {
            laidOutScene = Game.ActiveScene;
            laidOutSize = size;
            PlaceYardWidgets(size.X > size.Y);
            FrameYard();
        }
        // Keep the yard's view while in the yard, over any zoom the race left behind.
        if (inYard && yardCamera is not null && yardFieldOfView > 0f) yardCamera.Lens.FieldOfView = yardFieldOfView;
        wasInYard = inYard;
    }

    void FindYard()
    {
        laidOutScene = Game.ActiveScene;
        laidOutSize = default;
        wasInYard = false;
        yardFieldOfView = 0f;
        wallet = Game.Find("Wallet Panel")?.GetComponent<UIRect>();
        spawn = Game.Find("Spawn Button")?.GetComponent<UIRect>();
        start = Game.Find("Start Button")?.GetComponent<UIRect>();
        yardCamera = Game.FindObjectOfType<VirtualCamera>(includeHidden: true);
        hints = Game.Find("Hint Strip")?.GetComponent<UIRect>();
    }

    void PlaceYardWidgets(bool landscape)
    {
        if (wallet is null || spawn is null || start is null) return;
        if (landscape)
        {
            wallet.Pin(new Vector2(0f, 1f), new Vector2(40f, -40f), wallet.SizeDelta);
            spawn.Pin(Vector2.Zero, new Vector2(50f, 50f), spawn.SizeDelta);
            start.Pin(Vector2.UnitX, new Vector2(-50f, 50f), start.SizeDelta);
        }
        else
        {
            // The portrait screen the yard was drawn for: the wallet at the top, the buttons side by side at the bottom.
            wallet.Pin(Top, new Vector2(0f, -70f), wallet.SizeDelta);
            spawn.Pin(Bottom, new Vector2(-235f, 150f), spawn.SizeDelta);
            start.Pin(Bottom, new Vector2(235f, 150f), start.SizeDelta);
        }
    }

    void FrameYard()
    {
        var camera = Game.MainCamera;
        if (camera is null || yardCamera is null) return;
        CollectFramedPoints();
        if (framed.Count == 0) return;
        blocked.Clear();
        AddBlocked(wallet);
        AddBlocked(spawn);
        AddBlocked(start);
        AddBlocked(hints);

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

    void AddBlocked(UIRect? rect)
    {
        if (rect is null || !rect.SceneObject.ActiveInHierarchy) return;
        var r = rect.ScreenRect;
        if (r.Width > 0 && r.Height > 0) blocked.Add(r);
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
