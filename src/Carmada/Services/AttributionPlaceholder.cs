
namespace Carmada.Services;

/// <summary>Stands where the install-attribution service's own component sits; it does nothing.</summary>
public sealed class AttributionPlaceholder : Behaviour
{
    public override void Start() { }

    public override void Update() { }
}
