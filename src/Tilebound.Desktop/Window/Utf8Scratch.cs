using System.Text;

namespace Tilebound.Desktop.Window;

/// <summary>
/// A reused buffer for handing text to Raylib as NUL-terminated UTF-8.
/// PERF: Raylib-cs's string overloads allocate a native buffer per call; texts are drawn every frame.
/// </summary>
internal sealed class Utf8Scratch
{
    private byte[] _buffer = new byte[256];

    public byte[] Encode(ReadOnlySpan<char> text)
    {
        var needed = Encoding.UTF8.GetMaxByteCount(text.Length) + 1;
        if (_buffer.Length < needed)
        {
            _buffer = new byte[Math.Max(needed, _buffer.Length * 2)];
        }

        var n = Encoding.UTF8.GetBytes(text, _buffer);
        _buffer[n] = 0;
        return _buffer;
    }
}
