namespace Tavlo.StartupBench;

/// <summary>One timed start: wall time to what it waited for, and the processor time of the whole process to its end.</summary>
internal readonly record struct StartupSample(double Milliseconds, double ProcessorMilliseconds);
