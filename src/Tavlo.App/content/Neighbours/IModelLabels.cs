using Tavlo.Engine.Objects;

namespace Tavlo.App.Content;

/// <summary>Builds the labels of a freshly loaded model.</summary>
public interface IModelLabels
{
    void BuildLabels(Transform root, string displayName, AnnotationMeta[] labels);
}
