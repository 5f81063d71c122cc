
/*
 * Update flips one flag on a key press, and OnRenderImage reads that flag to choose between
 * drawing the snow pass and leaving at once.
 */
namespace Carmada.Demo;

/// <summary>On the camera: the S key lays screen-space snow over the picture, or takes it away.</summary>
internal sealed class SnowToggle : Behaviour
{
    public bool snowing;

    public override void OnEnable()
    {
        var camera = GetComponent<Camera>()!;
        // Or-ing adds this mode and keeps those the camera already had.
        camera.DepthTextureMode |= DepthTextureMode.DepthNormals;
    }

    public override void Update()
    {
        if (Game.Input.GetKeyDown(Key.S)) snowing = !snowing;
    }

    public override void OnRenderImage(RenderImagePass pass)
    {
        if (!snowing) return;
        // Read anew on each call, so the matrix matches a camera that has moved.
        pass.SetMatrix("_CamToWorld", pass.Camera.CameraToWorldMatrix);
        pass.SetColor("_SnowColor", new Color(0.97f, 0.98f, 1f));
        pass.SetFloat("_BottomThreshold", 0.3f);
        pass.SetFloat("_TopThreshold", 0.85f);
        pass.SetFloat("_SnowTexScale", 0.15f);
        pass.Blit("Kalvex/ScreenSpaceSnow");
    }
}
