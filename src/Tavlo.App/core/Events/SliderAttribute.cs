namespace Tavlo.App.Core.Events;

/// <summary>Marks a float field to be shown as a slider between two values.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class SliderAttribute : Attribute
{
    public readonly float minValue;
    public readonly float maxValue;

    public SliderAttribute(float min, float max)
    {
        minValue = min;
        maxValue = max < min ? min : max;
    }
}
