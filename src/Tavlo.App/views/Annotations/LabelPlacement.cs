using Tavlo.App.Content;
using Tavlo.Engine.Mathematics;

namespace Tavlo.App.Views.Annotations;

/// <summary>Where one label's tail point and label go in the annotation root's space, and which way it opens.</summary>
public readonly record struct LabelPlacement(Vector3 TailPoint, Vector3 LabelPosition, ExpandDirection Direction);
