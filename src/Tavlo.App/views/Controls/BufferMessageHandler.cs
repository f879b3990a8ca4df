using Tavlo.Engine.Objects;

namespace Tavlo.App.Views.Controls;

/// <summary>A placeholder component of the control templates; it does nothing.</summary>
public class BufferMessageHandler : Behaviour
{
}
