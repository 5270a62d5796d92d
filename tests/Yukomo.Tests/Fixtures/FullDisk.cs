namespace Yukomo.Tests.Fixtures;

/// <summary>
/// A disk with room for <see cref="Room"/> more bytes: files are real, and a write that goes past the
/// room stores what fits and then fails as a full disk does. <see cref="FailFlush"/> lets every write
/// through and fails the flush instead (a file system that reports the full disk only then).
/// </summary>
internal sealed class FullDisk(long room, bool failFlush = false)
{
    public long Room { get; private set; } = room;
    public bool FailFlush { get; } = failFlush;
    public List<string> Created { get; } = new();

    public Stream Create(string path)
    {
        Created.Add(path);
        return new FillingStream(this, new FileStream(path, FileMode.CreateNew, FileAccess.Write, FileShare.None));
    }

    public static IOException NoSpace() => new("No space left on device", 28);

    private sealed class FillingStream(FullDisk disk, FileStream file) : Stream
    {
        public override void Write(byte[] buffer, int offset, int count) => Write(buffer.AsSpan(offset, count));

        public override void Write(ReadOnlySpan<byte> buffer)
        {
            if (disk.FailFlush)
            {
                file.Write(buffer);
                return;
            }
            int fits = (int)Math.Min(buffer.Length, disk.Room);
            file.Write(buffer[..fits]);
            disk.Room -= fits;
            if (fits < buffer.Length)
            {
                file.Flush();
                throw NoSpace();
            }
        }

        public override void Flush()
        {
            file.Flush();
            if (disk.FailFlush) throw NoSpace();
        }

        protected override void Dispose(bool disposing)
        {
            if (disposing) file.Dispose();
            base.Dispose(disposing);
        }

        public override bool CanRead => false;
        public override bool CanSeek => false;
        public override bool CanWrite => true;
        public override long Length => file.Length;
        public override long Position { get => file.Position; set => throw new NotSupportedException(); }
        public override int Read(byte[] buffer, int offset, int count) => throw new NotSupportedException();
        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
        public override void SetLength(long value) => throw new NotSupportedException();
    }
}
