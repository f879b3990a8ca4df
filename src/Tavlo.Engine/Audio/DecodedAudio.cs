namespace Tavlo.Engine.Audio;

/// <summary>Interleaved samples as a reader produced them.</summary>
internal readonly record struct DecodedAudio(float[] data, int samples, int channels, int frequency);
