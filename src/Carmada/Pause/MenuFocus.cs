
namespace Carmada.Pause;

/// <summary>
/// Moves a focus over a column of buttons with the keyboard and the gamepad: Up/Down (W/S, the pad), Tab to
/// go on, Enter/Space or the pad's lower face button to press; Left/Right go to an entry's own handler
/// (a volume steps down or up). The focused button shows its ring.
/// </summary>
public sealed class MenuFocus
{
    public sealed class Entry
    {
        public required Button button;
        public required SceneObject ring;
        /// <summary>Called with -1 or +1 for Left and Right; null when the entry has no sideways step.</summary>
        public Action<int>? step;
    }

    public readonly List<Entry> entries = new();
    public int focused;

    public Entry Add(Button button, SceneObject ring, Action<int>? step = null)
    {
        var entry = new Entry { button = button, ring = ring, step = step };
        entries.Add(entry);
        return entry;
    }

    public void ShowRings(bool show)
    {
        for (int i = 0; i < entries.Count; i++) entries[i].ring.SetActive(show && i == focused);
    }

    /// <summary>Reads this frame's keys and pad; returns true when it pressed an entry.</summary>
    public bool HandleInput(InputState input)
    {
        if (entries.Count == 0) return false;
        var pad = input.Gamepad;
        int move = 0;
        if (input.GetKeyDown(Key.Down) || input.GetKeyDown(Key.S) || input.GetKeyDown(Key.Tab) || pad.GetButtonDown(GamepadButton.DpadDown)) move++;
        if (input.GetKeyDown(Key.Up) || input.GetKeyDown(Key.W) || pad.GetButtonDown(GamepadButton.DpadUp)) move--;
        if (move != 0) focused = ((focused + move) % entries.Count + entries.Count) % entries.Count;
        int side = 0;
        if (input.GetKeyDown(Key.Right) || input.GetKeyDown(Key.D) || pad.GetButtonDown(GamepadButton.DpadRight)) side++;
        if (input.GetKeyDown(Key.Left) || input.GetKeyDown(Key.A) || pad.GetButtonDown(GamepadButton.DpadLeft)) side--;
        focused = Math.Clamp(focused, 0, entries.Count - 1);
        var entry = entries[focused];
        if (side != 0) entry.step?.Invoke(side);
        bool pressed = input.GetKeyDown(Key.Enter) || input.GetKeyDown(Key.Space) || pad.GetButtonDown(GamepadButton.South);
        if (pressed) entry.button.Press();
        return pressed;
    }
}
