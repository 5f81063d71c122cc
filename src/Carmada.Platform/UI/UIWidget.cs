using System.Numerics;
using Carmada.Platform.Core;

namespace Carmada.Platform.UI;

/// <summary>
/// A widget on an object under a <see cref="Canvas"/> or a <see cref="WorldLabel"/>. It draws and takes the
/// pointer only while its object is shown and <see cref="Enabled"/> is on. Outside a canvas or label it is
/// plain data (a colour holder, say) and is neither drawn nor hit.
/// </summary>
public abstract class UIWidget : Component
{
    /// <summary>Off: neither drawn nor hit, while its children still are.</summary>
    public bool Enabled = true;

    /// <summary>Takes (and so blocks) a press on it. Buttons, sliders and joysticks always take presses.</summary>
    public bool RaycastTarget;

    internal virtual bool TakesInput => RaycastTarget;

    /// <summary>The widget's rectangle in screen pixels (origin top left, y down); empty when not on screen.</summary>
    public Rect ScreenRect => SceneObject.IsLive && Game.Ui.TryGetScreenRect(SceneObject, out var rect) ? rect : default;

    internal bool Shown => Enabled && !destroyed && SceneObject.ActiveInHierarchy;

    /// <summary>Runs before the object's children are laid out; a slider moves its fill and handle here.</summary>
    internal virtual void BeforeLayout() { }

    internal virtual void AppendDrawCommands(List<UIDrawCommand> into, in Rect rect, float pixelScale) { }

    internal virtual void OnPointerDown(Vector2 pointer, in Rect rect, float pixelScale) { }
    internal virtual void OnPointerDrag(Vector2 pointer, in Rect rect, float pixelScale) { }
    /// <summary>The press ended; <paramref name="over"/> tells whether the pointer was still over the widget.</summary>
    internal virtual void OnPointerUp(Vector2 pointer, bool over) { }
    /// <summary>The press was taken away: the widget was hidden, switched off or destroyed while held.</summary>
    internal virtual void OnPointerCancel() { }
}
