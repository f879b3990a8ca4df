using Tavlo.Engine.Routines;

namespace Tavlo.App.Views.ActualSize;

/// <summary>One loaded object's actual-size state.</summary>
public class ActualSizeReferenceData
{
    public bool m_IsActive;
    public float originalScale;

    /// <summary>The object's largest actual side in metres once measured; 0 means not measured.</summary>
    public float actualScale;

    /// <summary>-1 while the label fades out, 1 while it fades in, 0 otherwise.</summary>
    public int fadingState;

    public Coroutine? fadingCoroutine;

    public bool IsActive
    {
        get => m_IsActive;
        set => m_IsActive = value;
    }

    public void Reset()
    {
        IsActive = false;
        actualScale = 0f;
        fadingState = 0;
        originalScale = 0f;
    }
}
