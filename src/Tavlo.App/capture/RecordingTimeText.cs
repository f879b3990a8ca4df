namespace Tavlo.App.Capture;

/// <summary>A recording's running time as minutes and seconds, each at least two digits: 75.2 s is "01:15".</summary>
public static class RecordingTimeText
{
    public static string Format(float seconds)
    {
        // Rounded as a whole before it is split, so that 59.6 s reads "01:00" rather than "00:60".
        int total = (int)Math.Round(Math.Max(0f, seconds), MidpointRounding.AwayFromZero);
        return (total / 60).ToString("00") + ":" + (total % 60).ToString("00");
    }
}
