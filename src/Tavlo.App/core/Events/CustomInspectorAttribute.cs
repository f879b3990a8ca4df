namespace Tavlo.App.Core.Events;

/// <summary>Names the method that draws the marked field in the inspector.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class CustomInspectorAttribute : Attribute
{
    public readonly string methodName;

    public CustomInspectorAttribute(string methodName) => this.methodName = methodName;
}
