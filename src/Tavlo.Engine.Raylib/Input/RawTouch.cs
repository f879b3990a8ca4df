using System.Numerics;
using Tavlo.Engine.Mathematics;

namespace Tavlo.Engine.Raylib;

using Vector2 = System.Numerics.Vector2;

/// <summary>One touch point as the platform reports it, position in pixels from the bottom left.</summary>
public readonly record struct RawTouch(int Id, Vector2 Position);
