using Larkspur.Engine.Core;

namespace Larkspur.Vehicles;

/// <summary>How the car camera frames one vehicle: its distance, height and pitch, and its fixed viewpoints.</summary>
public sealed class CameraViewSetting : Component
{
    public List<SceneObject> cameraViews = new();
    public float distance = 6f;
    public float height = 1.4f;
    public float Angle = 12f;
}
