namespace PlayBench;

/// <summary>What the frames of one part of a visit took: each frame with its length in milliseconds (start to next start).</summary>
public sealed class PhaseFigures(List<(FrameRow Frame, double Ms)> frames)
{
    public int Frames => frames.Count;

    public double FramesPerSecond => frames.Count == 0 ? double.NaN : frames.Count / (frames.Sum(f => f.Ms) / 1000.0);

    /// <summary>Percent of the frames longer than <paramref name="ms"/> milliseconds.</summary>
    public double ShareOver(double ms) => frames.Count == 0 ? double.NaN : 100.0 * frames.Count(f => f.Ms > ms) / frames.Count;

    public double LongestMs => frames.Count == 0 ? double.NaN : frames.Max(f => f.Ms);

    /// <summary>The process's processor time (every thread) per frame, in milliseconds.</summary>
    public double ProcessorMsPerFrame => frames.Count == 0 ? double.NaN : frames.Average(f => f.Frame.ProcessorMicroseconds) / 1000.0;

    public double BytesPerFrame => frames.Count == 0 ? double.NaN : frames.Average(f => (double)f.Frame.Bytes);

    public long MostBytes => frames.Count == 0 ? 0 : frames.Max(f => f.Frame.Bytes);
}
