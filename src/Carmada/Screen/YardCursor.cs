using System.Numerics;
using Carmada.Pause;
using Carmada.Presentation;
using Carmada.Yard;

namespace Carmada.Screen;

/// <summary>
/// Plays the yard from the keyboard or a gamepad. Arrows/WASD (the pad or stick) move a cursor over the cells
/// and places; Enter/Space (the pad's lower face button) picks the car under it, carries it along and drops it,
/// or taps a place to buy it. The cursor drives the game's pointer, so a drop takes the same path as the mouse's.
/// Tab moves the focus on to BUY CAR, RACE! and CARS and back to the cells; the pad's left face button buys a car and
/// its upper one starts the race. Out of the yard, Enter or the pad's lower button presses the screen's one button.
/// </summary>
public sealed class YardCursor : Behaviour
{
    public enum Focus { Cells, Spawn, Start, Chain }

    /// <summary>How long the stick must stay pushed before the cursor steps again.</summary>
    public const float StickRepeat = 0.22f;

    public SceneObject marker = null!;
    /// <summary>A gold glow laid over the button that has the focus.</summary>
    public UIRect? buttonGlow;
    public Focus focus { get; private set; }
    /// <summary>The cell or place under the cursor, or null before the yard has any.</summary>
    public TriggerToPlace? cell { get; private set; }
    public bool carrying { get; private set; }

    readonly List<TriggerToPlace> cells = new();
    readonly List<Button> buttons = new();
    Scene? scene;
    Button? spawnButton, startButton, chainButton;
    bool tapRelease;
    float stickWait;

    public override void Update()
    {
        var input = Game.Input;
        if (!ReferenceEquals(scene, Game.ActiveScene)) FindYard();
        bool paused = PauseMenu.Instance is { IsPaused: true };
        bool inYard = Grabber.InYard(Game);
        if (tapRelease)
        {
            // The second half of a tap on a place: the release over it.
            tapRelease = false;
            input.DrivePointer(input.PointerPosition, false);
            return;
        }
        if (input.PointerDriven && (input.LastDevice == InputDevice.Mouse || !inYard || paused) && !carrying)
            input.ReleaseDrivenPointer();
        if (paused) return;
        if (!inYard)
        {
            carrying = false;
            marker.SetActive(false);
            Glow(null);
            if (Confirmed(input)) PressTheOnlyButton();
            return;
        }

        if (input.GetKeyDown(Key.Tab)) focus = focus == Focus.Chain ? Focus.Cells : focus + 1;
        if (input.Gamepad.GetButtonDown(GamepadButton.West)) Click(spawnButton);
        if (input.Gamepad.GetButtonDown(GamepadButton.North)) Click(startButton);
        if (focus == Focus.Cells) MoveOverCells(input);
        else if (Confirmed(input)) Click(Focused());
        Glow(input.LastDevice != InputDevice.Mouse ? Focused() : null);

        bool show = input.LastDevice != InputDevice.Mouse && focus == Focus.Cells && cell is not null;
        marker.SetActive(show);
        if (cell is not null) marker.Transform.Position = cell.Transform.Position + new Vector3(0f, 0.03f, 0f);
        if (carrying) input.DrivePointer(ScreenOf(cell!.Transform.Position), true);
    }

    Button? Focused() => focus switch
    {
        Focus.Spawn => spawnButton,
        Focus.Start => startButton,
        Focus.Chain => chainButton,
        _ => null,
    };

    /// <summary>Lays the glow over the button (in the glow's canvas units), or hides it.</summary>
    void Glow(Button? button)
    {
        if (buttonGlow is null) return;
        bool show = button is not null && button.SceneObject.ActiveInHierarchy;
        buttonGlow.SceneObject.SetActive(show);
        if (!show) return;
        var rect = button!.GetComponent<UIRect>()!.ScreenRect;
        float scale = buttonGlow.SceneObject.Transform.Parent!.SceneObject.GetComponent<Canvas>()!.ScaleFactor;
        float bottom = Game.ScreenSize.Y - rect.Y - rect.Height;
        buttonGlow.Pin(Vector2.Zero, new Vector2(rect.X / scale - 12f, bottom / scale - 12f), new Vector2(rect.Width / scale + 24f, rect.Height / scale + 24f));
    }

    static bool Confirmed(InputState input) =>
        input.GetKeyDown(Key.Enter) || input.GetKeyDown(Key.Space) || input.Gamepad.GetButtonDown(GamepadButton.South);

    void MoveOverCells(InputState input)
    {
        if (cells.Count == 0) return;
        cell ??= cells[0];
        var pad = input.Gamepad;
        var step = Vector2.Zero;
        if (input.GetKeyDown(Key.Left) || input.GetKeyDown(Key.A) || pad.GetButtonDown(GamepadButton.DpadLeft)) step.X -= 1;
        if (input.GetKeyDown(Key.Right) || input.GetKeyDown(Key.D) || pad.GetButtonDown(GamepadButton.DpadRight)) step.X += 1;
        if (input.GetKeyDown(Key.Up) || input.GetKeyDown(Key.W) || pad.GetButtonDown(GamepadButton.DpadUp)) step.Y += 1;
        if (input.GetKeyDown(Key.Down) || input.GetKeyDown(Key.S) || pad.GetButtonDown(GamepadButton.DpadDown)) step.Y -= 1;
        stickWait -= Game.Time.UnscaledDeltaTime;
        if (step == Vector2.Zero && pad.Stick != Vector2.Zero && stickWait <= 0f)
        {
            step = MathF.Abs(pad.Stick.X) > MathF.Abs(pad.Stick.Y) ? new Vector2(MathF.Sign(pad.Stick.X), 0) : new Vector2(0, MathF.Sign(pad.Stick.Y));
            stickWait = StickRepeat;
        }
        if (pad.Stick == Vector2.Zero) stickWait = 0f;
        if (step != Vector2.Zero) cell = Neighbour(cell, step);

        if (!Confirmed(input)) return;
        var at = ScreenOf(cell.Transform.Position);
        if (carrying)
        {
            carrying = false;
            input.DrivePointer(at, false);
        }
        else if (cell.currentPlacedItem is { } car)
        {
            carrying = true;
            input.DrivePointer(ScreenOf(car.Transform.Position + new Vector3(0f, 0.35f, 0f)), true);
        }
        else if (cell.GetComponent<BuyNewPlace>() is not null)
        {
            input.DrivePointer(at, true);
            tapRelease = true;
        }
    }

    /// <summary>The nearest cell in the step's direction (x to the right, y away from the camera), or the same cell.</summary>
    TriggerToPlace Neighbour(TriggerToPlace from, Vector2 step)
    {
        var origin = from.Transform.Position;
        TriggerToPlace best = from;
        float bestScore = float.MaxValue;
        for (int i = 0; i < cells.Count; i++)
        {
            var candidate = cells[i];
            if (candidate == from || !candidate.SceneObject.ActiveInHierarchy) continue;
            var d = candidate.Transform.Position - origin;
            float along = d.X * step.X + d.Z * step.Y;
            if (along < 0.5f) continue;
            float aside = MathF.Abs(d.X * step.Y - d.Z * step.X);
            float score = along + aside * 2f;
            if (score < bestScore)
            {
                bestScore = score;
                best = candidate;
            }
        }
        return best;
    }

    Vector2 ScreenOf(Vector3 world)
    {
        var s = Game.MainCamera!.WorldToScreenPoint(world);
        return new Vector2(s.X, s.Y);
    }

    static void Click(Button? button)
    {
        if (button is { Interactable: true } && button.SceneObject.ActiveInHierarchy) button.Press();
    }

    /// <summary>The finish and lose screens have one big button each: Enter presses whichever shows.</summary>
    void PressTheOnlyButton()
    {
        buttons.Clear();
        Game.FindObjectsOfType(buttons);
        Button? only = null;
        int count = 0;
        for (int i = 0; i < buttons.Count; i++)
        {
            var b = buttons[i];
            if (!b.Interactable || InPauseOverlay(b.Transform)) continue;
            only = b;
            count++;
        }
        buttons.Clear();
        if (count == 1) only!.Press();
    }

    static bool InPauseOverlay(Transform t)
    {
        for (var at = t; at is not null; at = at.Parent)
            if (at.SceneObject.GetComponent<PauseMenu>() is not null) return true;
        return false;
    }

    void FindYard()
    {
        scene = Game.ActiveScene;
        cell = null;
        carrying = false;
        focus = Focus.Cells;
        cells.Clear();
        Game.FindObjectsOfType(cells, includeHidden: true);
        spawnButton = Game.Find("Spawn Button")?.GetComponent<Button>();
        startButton = Game.Find("Start Button")?.GetComponent<Button>();
        chainButton = Game.Find("Chain Button")?.GetComponent<Button>();
    }

    /// <summary>The cursor's object: a gold frame around the cell under it.</summary>
    public static SceneObject Build()
    {
        var root = new SceneObject("Yard Cursor");
        var marker = new SceneObject("Cursor Frame", root.Transform);
        for (int side = 0; side < 4; side++)
        {
            bool alongX = side < 2;
            float offset = side % 2 == 0 ? -0.47f : 0.47f;
            Presentation.Build.Mesh(marker.Transform, "Edge", MeshShape.Box,
                alongX ? new Vector3(0f, 0.02f, offset) : new Vector3(offset, 0.02f, 0f),
                alongX ? new Vector3(1.0f, 0.03f, 0.07f) : new Vector3(0.07f, 0.03f, 1.0f), Palette.Gold, unlit: true);
        }
        root.AddComponent<YardCursor>().marker = marker;
        marker.SetActive(false);
        return root;
    }
}
