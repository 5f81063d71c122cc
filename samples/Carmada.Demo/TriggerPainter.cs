
namespace Carmada.Demo;

/// <summary>A trigger volume that paints whatever enters it in its own colour.</summary>
internal sealed class TriggerPainter : Behaviour
{
    public Color paint = Color.FromHex(0x4D96FF);
    public int entries;

    public override void OnTriggerEnter(Collider other)
    {
        entries++;
        if (other.GetComponent<MeshRenderer>() is { } renderer) renderer.Color = paint;
    }
}
