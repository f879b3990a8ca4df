using Tavlo.Engine.Mathematics;

namespace Tavlo.App.Headset.Stereo.Earlier;

/// <summary>A table of headset set-ups; the row with a zero screen is the fallback.</summary>
public sealed class HeadsetsConfigurationDataList
{
    public List<HeadsetsConfigurationData> headsetList = new();

    /// <summary>A table whose rows share a square lens size, the lower placement and the usual coefficients.</summary>
    public static HeadsetsConfigurationDataList Of(float lensSize, params (float PositionX, int LongSide, int ShortSide, int Dpi)[] rows)
    {
        var list = new HeadsetsConfigurationDataList();
        foreach (var row in rows)
        {
            list.headsetList.Add(new HeadsetsConfigurationData
            {
                size = new Vector2(lensSize, lensSize),
                positions = new Vector2(row.PositionX, -0.0835f),
                distortionCoefficients = new Vector2(0.07f, 0.03f),
                deviceScreen = new Vector3(row.LongSide, row.ShortSide, row.Dpi),
                ignorDpi = false,
            });
        }
        return list;
    }
}
