namespace Larkspur.Vehicles;

/// <summary>A helicopter's framing as the scene gives it; nothing reads it.</summary>
public sealed class CamStats
{
    public float distance, height, rotationDamping, heightDamping;
}

/// <summary>The camera behind the boarded helicopter.</summary>
public sealed class CameraSmoothFollow : SmoothFollowCamera
{
    public CamStats followStats = new();
}
