
namespace Carmada.Demo;

/// <summary>Counts the clicks on its button and shows the count on the button's label.</summary>
internal sealed class ClickCounter : Behaviour
{
    public Button button = null!;
    public Text label = null!;
    public int clicks;

    public override void Awake()
    {
        button.OnClick.AddListener(OnClick);
        Show();
    }

    void OnClick()
    {
        clicks++;
        Show();
    }

    void Show() => label.Value = clicks == 1 ? "1 click" : clicks + " clicks";
}
