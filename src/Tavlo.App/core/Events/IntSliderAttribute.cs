namespace Tavlo.App.Core.Events;

/// <summary>Marks an int field to be shown as a slider between two values.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class IntSliderAttribute : Attribute
{
    public readonly int minValue;
    public readonly int maxValue;

    public IntSliderAttribute(int min, int max)
    {
        minValue = min;
        maxValue = max < min ? min : max;
    }
}
