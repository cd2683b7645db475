using System.Numerics;
using Larkspur.Engine;
using Larkspur.Engine.Core;

namespace Larkspur.FrontEnd;

/// <summary>Glides the front end's camera slowly along a street of the city and back, looking ahead.</summary>
public sealed class CityFlyover : Component
{
    public Vector3 from, to;

    /// <summary>Where the camera looks, relative to its position.</summary>
    public Vector3 lookAhead = new(0f, -4f, 40f);

    public float metresPerSecond = 3f;

    float _travelled;

    protected override void OnStart() => Place();

    protected override void OnFrame()
    {
        _travelled += Time.UnscaledDeltaTime * metresPerSecond;
        Place();
    }

    void Place()
    {
        var length = Vector3.Distance(from, to);
        if (length <= 0f) return;
        // Out and back along the street, as a ping-pong of the distance travelled.
        var along = _travelled % (2f * length);
        var at = Vector3.Lerp(from, to, (along <= length ? along : 2f * length - along) / length);
        Transform.Position = at;
        Transform.LookAt(at + lookAhead, Vector3.UnitY);
    }
}
