namespace Tavlo.App.Core.InputLayer;

/// <summary>A gaze target with a collider: a loaded model's renderers or its selection box.</summary>
public sealed class Gazeable3DObject : GazeableObject
{
}
