
namespace Carmada.Presentation;

/// <summary>Paints a cell's ground tile in the colour of the cell's image, brighter while a carried car hovers over it.</summary>
public sealed class CellTile : Behaviour
{
    public MeshRenderer tile = null!;
    public bool highlighted;
    /// <summary>The colour the tile leans to while highlighted; the yard highlighter sets it.</summary>
    public Color highlightColor;
    Image image = null!;

    public override void Awake() => image = GetComponent<Image>()!;

    public override void Update()
    {
        var baseColor = image.Color;
        tile.Color = highlighted ? Color.Lerp(baseColor, highlightColor, 0.75f) with { A = 0.75f } : baseColor;
    }
}
