namespace Sleighbound.Engine;

/// <summary>The two volumes a voice answers to: sound effects and music.</summary>
public enum AudioBus
{
    Sound = 0,
    Music = 1,
}
