
namespace Tavlo.RenderBench;

/// <summary>A scene to time: its name, what it should draw, and the code that builds it into the running engine.</summary>
internal sealed record Scenario(string Name, string Description, Action Build);
