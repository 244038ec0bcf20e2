namespace PlayBench;

/// <summary>One line of the game's frame log.</summary>
public sealed record FrameRow(long Frame, long StartMicroseconds, long WorkMicroseconds, long ProcessorMicroseconds, long Bytes, int Gen0, int Gen1, int Gen2, string Phase);
