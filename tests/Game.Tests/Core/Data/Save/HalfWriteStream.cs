namespace Game.Tests.Core.Data.Save;

/// <summary>
/// A write-only stream over a file that writes the first half of each write, flushes it, calls
/// <paramref name="atHalf"/> with the bytes written so far (it may throw, as a dying disk does), then
/// writes the rest: the moment a kill or a failing disk would catch a save in.
/// </summary>
public sealed class HalfWriteStream(Stream inner, Action<byte[]> atHalf) : Stream
{
    public override bool CanRead => false;
    public override bool CanSeek => false;
    public override bool CanWrite => true;
    public override long Length => inner.Length;
    public override long Position { get => inner.Position; set => throw new NotSupportedException(); }
    public override void Flush() => inner.Flush();
    public override int Read(byte[] buffer, int offset, int count) => throw new NotSupportedException();
    public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
    public override void SetLength(long value) => throw new NotSupportedException();

    public override void Write(byte[] buffer, int offset, int count) => Write(buffer.AsSpan(offset, count));

    public override void Write(ReadOnlySpan<byte> buffer)
    {
        var half = buffer.Length / 2;
        inner.Write(buffer[..half]);
        inner.Flush();
        atHalf(buffer[..half].ToArray());
        inner.Write(buffer[half..]);
    }

    protected override void Dispose(bool disposing)
    {
        if (disposing)
            inner.Dispose();
        base.Dispose(disposing);
    }
}
