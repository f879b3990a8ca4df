namespace Tavlo.Engine.Audio;

/// <summary>The facts of the audio output in use.</summary>
public struct AudioConfiguration
{
    public AudioSpeakerMode speakerMode;
    /// <summary>Frames the output takes per block.</summary>
    public int dspBufferSize;
    public int sampleRate;
    public int numRealVoices;
    public int numVirtualVoices;
}
