using System.Numerics;

namespace Carmada.Tests.Platform.UI;

/// <summary>Small builders for test UIs: a canvas root and widget objects pinned inside a parent.</summary>
static class UIScene
{
    public static SceneObject Canvas(out Canvas canvas, string name = "Canvas")
    {
        var root = new SceneObject(name);
        canvas = root.AddComponent<Canvas>();
        return root;
    }

    /// <summary>An object with a rectangle pinned at <paramref name="anchor"/> of its parent (y up, reference pixels).</summary>
    public static SceneObject Element(SceneObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var obj = new SceneObject(name, parent.Transform);
        obj.AddComponent<UIRect>().Pin(anchor, position, size);
        return obj;
    }

    public static Button Button(SceneObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var obj = Element(parent, name, anchor, position, size);
        obj.AddComponent<Image>();
        return obj.AddComponent<Button>();
    }

    public static readonly Vector2 Center = new(0.5f, 0.5f);
    public static readonly Vector2 TopRight = new(1f, 1f);
    public static readonly Vector2 BottomLeft = new(0f, 0f);

    public static List<UIDrawCommand> Draw(Game game)
    {
        var list = new List<UIDrawCommand>();
        game.Ui.CollectDrawCommands(list);
        return list;
    }
}

/// <summary>Records what the world sees of the pointer in each Update.</summary>
sealed class WorldPointerProbe : Behaviour
{
    public int pressesSeen;
    public int releasesSeen;

    public override void Update()
    {
        if (Game.Input.GetPointerDown()) pressesSeen++;
        if (Game.Input.GetPointerUp()) releasesSeen++;
    }
}
