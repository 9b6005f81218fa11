using System.Reflection;

namespace Turnabout.Desktop;

/// <summary>
/// One of the embedded font files, read where it lies. The program's own image holds it, mapped into
/// memory, and the resource stream points into that mapping: reading it from there, rather than
/// copying it onto the managed heap, keeps the face once in memory instead of twice (the two faces
/// are some 1.4 MB). Where the stream is not such a view, the face is copied once into pinned memory.
/// A face lives as long as the process: text of a new size may be rasterised from it at any time.
/// </summary>
internal sealed unsafe class FontFace
{
    private readonly Stream _stream;
    private readonly byte[]? _copy;

    private FontFace(Stream stream, byte* data, int length, byte[]? copy)
    {
        _stream = stream;
        Data = data;
        Length = length;
        _copy = copy;
    }

    /// <summary>The file's first byte; valid until the face is disposed.</summary>
    public byte* Data { get; }

    public int Length { get; }

    /// <summary>The embedded resource <paramref name="name"/>.</summary>
    public static FontFace Embedded(string name)
    {
        var stream = Assembly.GetExecutingAssembly().GetManifestResourceStream(name)
            ?? throw new InvalidOperationException($"The font {name} is not embedded in the program.");
        if (stream is UnmanagedMemoryStream view && view.Length <= int.MaxValue)
            return new FontFace(stream, view.PositionPointer, (int)view.Length, null);
        var copy = GC.AllocateUninitializedArray<byte>((int)stream.Length, pinned: true);
        stream.ReadExactly(copy);
        fixed (byte* data = copy)
            return new FontFace(stream, data, copy.Length, copy);
    }

    /// <summary>The stream (and the copy, where there is one) behind <see cref="Data"/>, kept for the life of the process: workers read the face whenever a size is made.</summary>
    public object Owner => (object?)_copy ?? _stream;
}
