using System.Numerics;

namespace Carmada.Platform.Cameras;

/// <summary>The stages a virtual camera runs every frame, in this order; extensions are called after each.</summary>
public enum CameraStage
{
    Body,
    Aim,
    Noise,
    Finalize,
}

/// <summary>The lens of a virtual camera.</summary>
public struct LensSettings
{
    /// <summary>Vertical field of view, degrees.</summary>
    public float FieldOfView;

    public LensSettings(float fieldOfView) { FieldOfView = fieldOfView; }
}

/// <summary>
/// The camera pose a virtual camera builds during one frame. The stages and the extensions write it;
/// the main camera takes <see cref="FinalPosition"/>, <see cref="FinalOrientation"/> and the lens.
/// </summary>
public struct CameraState
{
    /// <summary>Where the body stage placed the camera (extensions may move it).</summary>
    public Vector3 RawPosition;
    /// <summary>Where the aim stage pointed the camera.</summary>
    public Quaternion RawOrientation;
    /// <summary>Added to the raw position for the final pose (noise, shakes); not fed back into the next frame.</summary>
    public Vector3 PositionCorrection;
    /// <summary>Applied after the raw orientation for the final pose.</summary>
    public Quaternion OrientationCorrection;
    public LensSettings Lens;

    public readonly Vector3 FinalPosition => RawPosition + PositionCorrection;
    public readonly Quaternion FinalOrientation => Quaternion.Normalize(RawOrientation * OrientationCorrection);
}
