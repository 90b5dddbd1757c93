using FontStashSharp;
using FontStashSharp.Interfaces;

namespace PobbleRise.Engine;

/// <summary>
/// Adds mapped font faces (<see cref="FontFileFace"/>) to a FontStashSharp font system. FontStashSharp takes a
/// font only as a managed byte array handed to its loader, so <see cref="Add"/> names the face to this loader and
/// hands the system an empty array: the file itself never becomes a managed array.
/// </summary>
internal class MappedFontLoader(int kernelWidth, int kernelHeight) : IFontLoader
{
    private FontFileFace? _next;

    public void Add(FontSystem system, FontFileFace face)
    {
        lock (this)
        {
            _next = face;
            try
            {
                system.AddFont([]);
            }
            finally
            {
                _next = null;
            }
        }
    }

    public IFontSource Load(byte[] data)
    {
        var face = _next ?? throw new InvalidOperationException("faces come through MappedFontLoader.Add, not as bytes");
        return Wrap(new MappedFontSource(face, kernelWidth, kernelHeight));
    }

    protected virtual IFontSource Wrap(IFontSource source) => source;
}
