using Tavlo.App.Core.Logging;
using Tavlo.Engine.Mathematics;
using Tavlo.Engine.Objects;
using Tavlo.Engine.UI;

namespace Tavlo.App.UI.Behaviours;

/// <summary>A developer's check of where a plain text's last character lands: it marks that point with an object.</summary>
public class TextLengthTester : Behaviour
{
    public const string PointName = "point";

    public GameObject? PrintPos()
    {
        Text? label = GetComponent<Text>();
        if (label == null)
            return null;
        TextGenerator layout = label.cachedTextGenerator;
        // The last character's quad, counting four vertices for each character and each line.
        int first = 4 * (label.text.Length + layout.lineCount) - 8;
        if (first < 0 || first + 3 >= layout.vertexCount)
        {
            TavloDebugLogger.LogError("Out of text bound");
            return null;
        }
        Vector3 sum = Vector3.zero;
        for (int i = first; i <= first + 3; i++)
            sum += layout.verts[i].position;
        Vector3 world = label.transform.TransformPoint(sum / 4f);
        TavloDebugLogger.LogInfo(world.ToString());
        var point = new GameObject(PointName);
        point.transform.position = world;
        return point;
    }
}
