using System.Text;

namespace Yukomo;

/// <summary>
/// A writer made on first use: the console's writers cost a start several milliseconds to make (loading
/// the console and its encodings), which a start that says nothing need not pay before its window opens.
/// </summary>
internal sealed class DeferredWriter(Func<TextWriter> make) : TextWriter
{
    private readonly Lazy<TextWriter> _writer = new(make, LazyThreadSafetyMode.ExecutionAndPublication);

    public override Encoding Encoding => _writer.Value.Encoding;
    public override void Write(char value) => _writer.Value.Write(value);
    public override void Write(string? value) => _writer.Value.Write(value);
    public override void WriteLine(string? value) => _writer.Value.WriteLine(value);
    public override void Flush()
    {
        if (_writer.IsValueCreated) _writer.Value.Flush();
    }
}
