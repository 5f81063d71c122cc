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
        var size = game.screenSize;
        var canvases = game.ui.Canvases;
        bool narrowPortrait = size.X / MathF.Max(1f, size.Y) < 1080f / 1920f;
        for (int i = 0; i < canvases.Count; i++)
        {
            canvases[i].matchWidthOrHeight = narrowPortrait ? 0f : 1f;
            canvases[i].MinScaleFactor = MinUiScale;
        }

        if (!ReferenceEquals(laidOutScene, game.activeScene)) FindYard();
        bool inYard = start is not null && start.sceneObject.ActiveInHierarchy;
        if (inYard && (!wasInYard || size != laidOutSize || !ReferenceEquals(laidOutScene, game.activeScene)))
        {
            laidOutScene = game.activeScene;
            laidOutSize = size;
            PlaceYardWidgets(size.X > size.Y);
            FrameYard();
        }
        // Keep the yard's view while in the yard, over any zoom the race left behind.
        if (inYard && yardCamera is not null && yardFieldOfView > 0f) yardCamera.lens.fieldOfView = yardFieldOfView;
        wasInYard = inYard;
    }

    void FindYard()
    {
        laidOutScene = game.activeScene;
        laidOutSize = default;
        wasInYard = false;
        yardFieldOfView = 0f;
        wallet = game.Find("Wallet Panel")?.GetComponent<UIRect>();
        spawn = game.Find("Spawn Button")?.GetComponent<UIRect>();
        start = game.Find("Start Button")?.GetComponent<UIRect>();
        yardCamera = game.FindObjectOfType<VirtualCamera>(includeHidden: true);
        hints = game.Find("Hint Strip")?.GetComponent<UIRect>();
    }

    void PlaceYardWidgets(bool landscape)
    {
        if (wallet is null || spawn is null || start is null) return;
        if (landscape)
        {
            wallet.Pin(new Vector2(0f, 1f), new Vector2(40f, -40f), wallet.sizeDelta);
            spawn.Pin(Vector2.Zero, new Vector2(50f, 50f), spawn.sizeDelta);
            start.Pin(Vector2.UnitX, new Vector2(-50f, 50f), start.sizeDelta);
        }
        else
        {
            // The portrait screen the yard was drawn for: the wallet at the top, the buttons side by side at the bottom.
            wallet.Pin(Top, new Vector2(0f, -70f), wallet.sizeDelta);
            spawn.Pin(Bottom, new Vector2(-235f, 150f), spawn.sizeDelta);
            start.Pin(Bottom, new Vector2(235f, 150f), start.sizeDelta);
        }
    }

    void FrameYard()
    {
        var camera = game.mainCamera;
        if (camera is null || yardCamera is null) return;
        CollectFramedPoints();
        if (framed.Count == 0) return;
        blocked.Clear();
        AddBlocked(wallet);
        AddBlocked(spawn);
        AddBlocked(start);
        AddBlocked(hints);

        // The camera sits where the yard's virtual camera puts it; only the lens changes.
        camera.transform.Position = yardCamera.transform.Position;
        camera.transform.Rotation = yardCamera.transform.Rotation;
        float before = camera.fieldOfView;
        float low = MinFieldOfView, high = MaxFieldOfView;
        if (Fits(camera, low)) high = low;
        for (int i = 0; i < 24 && high - low > 0.05f; i++)
        {
            float mid = (low + high) * 0.5f;
            if (Fits(camera, mid)) high = mid;
            else low = mid;
        }
        camera.fieldOfView = before;
        yardFieldOfView = high;
        yardCamera.lens.fieldOfView = high;
        camera.fieldOfView = high;
    }

    void AddBlocked(UIRect? rect)
    {
        if (rect is null || !rect.sceneObject.ActiveInHierarchy) return;
        var r = rect.ScreenRect;
        if (r.width > 0 && r.height > 0) blocked.Add(r);
    }

    /// <summary>Every point of the yard that must be seen: each tile's corners and the start gate's corners.</summary>
    void CollectFramedPoints()
    {
        framed.Clear();
        cells.Clear();
        game.FindObjectsOfType(cells, includeHidden: true);
        for (int i = 0; i < cells.Count; i++)
        {
            var p = cells[i].transform.Position;
            for (int corner = 0; corner < 4; corner++)
                framed.Add(p + new Vector3((corner & 1) == 0 ? -0.5f : 0.5f, 0f, (corner & 2) == 0 ? -0.5f : 0.5f));
        }
        cells.Clear();
        if (game.Find("Start Gate") is { } gate)
        {
            var g = gate.transform.Position;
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
        camera.fieldOfView = fieldOfView;
        var size = game.screenSize;
        for (int i = 0; i < framed.Count; i++)
        {
            var s = camera.WorldToScreenPoint(framed[i]);
            if (s.Z <= 0f || s.X < Margin || s.Y < Margin || s.X > size.X - Margin || s.Y > size.Y - Margin) return false;
            for (int b = 0; b < blocked.Count; b++)
            {
                var r = blocked[b];
                if (s.X > r.x - Margin && s.X < r.x + r.width + Margin && s.Y > r.y - Margin && s.Y < r.y + r.height + Margin) return false;
            }
        }
        return true;
    }
}
