using Larkspur.Engine.Core;

namespace Larkspur.Engine.Audio;

/// <summary>The ears of the game, usually on the camera: 3-D sources are heard from its position and facing.</summary>
public sealed class AudioListener : Component
{
    protected override void OnEnable() => Runtime.Audio.AddListener(this);

    protected override void OnDisable() => Runtime.Audio.RemoveListener(this);
}
