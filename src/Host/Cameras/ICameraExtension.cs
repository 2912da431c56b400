namespace Tolvane.Host.Cameras;

/// <summary>
/// A component on a virtual camera's object that changes its state after each stage of its update (in component
/// order).
/// </summary>
public interface ICameraExtension
{
    public void PostPipelineStage(VirtualCamera camera, CameraStage stage, ref CameraState state, float deltaTime);
}
