using System.Numerics;

namespace Tolvane.Host.Cameras;

/// <summary>What a virtual camera wants this frame: where the camera is, its lens, and a correction (noise) on top.</summary>
public struct CameraState
{
    public Vector3 Position;

    /// <summary>Added to the drawn position only (shake); not carried to the next frame.</summary>
    public Vector3 PositionCorrection;

    public float OrthographicSize;

    /// <summary>Width ÷ height of the output camera.</summary>
    public float Aspect;

    public static CameraState Lerp(in CameraState a, in CameraState b, float t) => new()
    {
        Position = Vector3.Lerp(a.Position, b.Position, t),
        PositionCorrection = Vector3.Lerp(a.PositionCorrection, b.PositionCorrection, t),
        OrthographicSize = a.OrthographicSize + ((b.OrthographicSize - a.OrthographicSize) * t),
        Aspect = b.Aspect,
    };
}
