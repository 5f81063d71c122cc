
namespace Carmada.Presentation;

/// <summary>
/// Sits on the rendering camera: asks it for a depth-and-normals texture and, after each frame, runs the
/// picture through the snow shader with the six properties fed fresh, so changes to the fields show next frame.
/// </summary>
public sealed class ScreenSpaceSnow : Behaviour
{
    public const string ShaderName = "Kalvex/ScreenSpaceSnow";

    static readonly int CamToWorld = Shader.PropertyToID("_CamToWorld");
    static readonly int SnowColor = Shader.PropertyToID("_SnowColor");
    static readonly int BottomThreshold = Shader.PropertyToID("_BottomThreshold");
    static readonly int TopThreshold = Shader.PropertyToID("_TopThreshold");
    static readonly int SnowTex = Shader.PropertyToID("_SnowTex");
    static readonly int SnowTexScale = Shader.PropertyToID("_SnowTexScale");

    /// <summary>The tiled snow texture; null lets the renderer grain the snow with its own noise.</summary>
    public object? snowTexture;
    public Color snowColor = new(1f, 1f, 1f, 1f);
    public float snowTextureScale = 0.1f;
    public float bottomThreshold = 0.2f;
    public float topThreshold = 0.9f;
    public Material? _material;
    public Camera? _camera;

    /// <summary>
    /// The snow material, made the first time it is asked for and kept for the behaviour's life, so switching the
    /// behaviour off and on keeps what others (a <see cref="SnowControl"/>) write on it.
    /// </summary>
    public Material material => _material ??= new Material(Shader.Find(ShaderName));

    public override void OnEnable()
    {
        _camera = GetComponent<Camera>();
        _ = material;
        if (_camera is not null) _camera.DepthTextureMode |= DepthTextureMode.DepthNormals;
    }

    public override void OnRenderImage(RenderImagePass pass)
    {
        if (_camera is null || _material is null) return;
        _material.SetMatrix(CamToWorld, _camera.CameraToWorldMatrix);
        _material.SetColor(SnowColor, snowColor);
        _material.SetFloat(BottomThreshold, bottomThreshold);
        _material.SetFloat(TopThreshold, topThreshold);
        _material.SetTexture(SnowTex, snowTexture);
        _material.SetFloat(SnowTexScale, snowTextureScale);
        pass.Blit(_material);
    }
}
