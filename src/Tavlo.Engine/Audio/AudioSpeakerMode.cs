/*
 * Names speaker layouts; the values are not channel counts, so AudioSettings.ChannelCount maps
 * them, such as Quad (3) to 4.
 */
namespace Tavlo.Engine.Audio;

public enum AudioSpeakerMode
{
    Mono = 1,
    Stereo = 2,
    Quad = 3,
    Surround = 4,
    Mode5point1 = 5,
    Mode7point1 = 6,
}
