namespace Tavlo.App.Capture;

/// <summary>A recording's running time as minutes and seconds, each at least two digits: 75.2 s is "01:15".</summary>
public static class RecordingTimeText
{
    public static string Format(float seconds)
    {
        int minutes = (int)Math.Floor(seconds / 60f);
        int rest = (int)Math.Round(seconds % 60f, MidpointRounding.AwayFromZero);
        return minutes.ToString("00") + ":" + rest.ToString("00");
    }
}
