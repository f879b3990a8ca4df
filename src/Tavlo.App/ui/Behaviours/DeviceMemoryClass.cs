/*
 * Start reads the memory size, stores it and sorts it with Classify, so memorySize stays Unknown
 * until Start has run. Awake claims the static instance through SingletonGuard, and OnDestroy
 * clears it if it still refers to this component.
 */
using Tavlo.App.Core.Framework;
using Tavlo.App.Core.Logging;
using Tavlo.Engine.Objects;
using Tavlo.Engine.Runtime;

namespace Tavlo.App.UI.Behaviours;

/// <summary>Reads the device's memory size once and sorts it into a small, medium or large class.</summary>
public class DeviceMemoryClass : Behaviour
{
    public static DeviceMemoryClass? instance;

    public int smallThreshold = 2048;
    public int mediumThreshold = 4096;
    public MemorySize memorySize = MemorySize.Unknown;
    public int systemMemorySize;

    protected override void Awake()
    {
        if (!SingletonGuard.Claim(ref instance, this, SingletonDuplicate.DestroyComponent))
            return;
    }

    protected override void Start()
    {
        systemMemorySize = SystemInfo.systemMemorySize;
        TavloDebugLogger.LogInfo("System Memory Size: " + systemMemorySize + " MB");
        memorySize = Classify(systemMemorySize);
        TavloDebugLogger.LogInfo("memorySize classified as: " + memorySize);
    }

    protected override void OnDestroy()
    {
        if (instance == this)
            instance = null;
    }

    /// <summary>
    /// Both thresholds belong to the lower class. With the defaults, 2048 gives Small, 2049 to 4096
    /// give Medium and 4097 gives Large.
    /// </summary>
    public MemorySize Classify(int megabytes)
    {
        if (megabytes <= smallThreshold)
            return MemorySize.Small;
        return megabytes > mediumThreshold ? MemorySize.Large : MemorySize.Medium;
    }
}
