namespace Sleighbound.Engine;

/// <summary>The ears of the scene, usually on the camera: spatial sounds are placed and faded relative to it.</summary>
public sealed class AudioListener : Behaviour
{
    public override void OnEnable() => gameObject.Engine.Audio.Listener = this;

    public override void OnDisable()
    {
        var mixer = gameObject.Engine.Audio;
        if (ReferenceEquals(mixer.Listener, this))
        {
            mixer.Listener = null;
        }
    }
}
