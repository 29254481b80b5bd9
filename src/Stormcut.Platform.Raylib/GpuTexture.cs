/*
 * Keeps one GL texture in step with a CPU Texture2D. The first Upload creates the GL object and
 * later ones overwrite its pixels under the same id. Upload pins the source's pixels, passes them
 * to Send, then sets filtering and wrapping and records the version. Dispose in the base class
 * reaches FreeGl at most once.
 */
using Rlgl = Raylib_cs.Rlgl;
using RlPixelFormat = Raylib_cs.PixelFormat;
using RlTexture = Raylib_cs.Texture2D;

namespace Stormcut.Platform.Raylib;

/// <summary>A texture in GL, re-uploaded in place when its CPU copy's version moves on.</summary>
internal sealed unsafe class GpuTexture : GpuResource
{
    private RlTexture _texture;

    public GpuTexture(GpuCache cache) : base(cache) { }

    public int Version { get; private set; } = -1;

    public uint Id => _texture.Id;

    /// <summary>For a cut-plane texture: the rows the sliceable shader reads, counted by the scene renderer once per upload; −1 until then.</summary>
    public int PlaneRows { get; set; } = -1;

    public RlTexture Texture => _texture;

    public void Upload(Texture2D source)
    {
        // Any format but RgbaHalf is sent as four bytes a pixel, so this choice and the branch
        // that pins the data must agree.
        var format = source.Format == TextureFormat.RgbaHalf ? RlPixelFormat.UncompressedR16G16B16A16 : RlPixelFormat.UncompressedR8G8B8A8;
        bool fresh = _texture.Id == 0;
        if (source.Format == TextureFormat.RgbaHalf)
        {
            fixed (Half* p = source.HalfData) Send(p, source, format, fresh);
        }
        else
        {
            fixed (byte* p = source.ByteData) Send(p, source, format, fresh);
        }
        int filter = source.Bilinear ? Rlgl.TEXTURE_FILTER_LINEAR : Rlgl.TEXTURE_FILTER_NEAREST;
        Rlgl.TextureParameters(_texture.Id, Rlgl.TEXTURE_MIN_FILTER, filter);
        Rlgl.TextureParameters(_texture.Id, Rlgl.TEXTURE_MAG_FILTER, filter);
        Rlgl.TextureParameters(_texture.Id, Rlgl.TEXTURE_WRAP_S, Rlgl.TEXTURE_WRAP_CLAMP);
        Rlgl.TextureParameters(_texture.Id, Rlgl.TEXTURE_WRAP_T, Rlgl.TEXTURE_WRAP_CLAMP);
        // Reached only when Send did not throw, so a refused texture keeps its old version.
        Version = source.Version;
        // New pixels may hold other planes; a negative count makes the scene renderer count again.
        PlaneRows = -1;
    }

    private void Send(void* pixels, Texture2D source, RlPixelFormat format, bool fresh)
    {
        if (fresh)
        {
            uint id = Rlgl.LoadTexture(pixels, source.Width, source.Height, format, 1);
            // Thrown before _texture is assigned: the id stays 0, so the next Upload tries to
            // create it again.
            if (id == 0) throw new InvalidOperationException($"The GPU refused texture {source.Name} ({source.Width}×{source.Height} {source.Format}).");
            _texture = new RlTexture { Id = id, Width = source.Width, Height = source.Height, Mipmaps = 1, Format = format };
        }
        else Rlgl.UpdateTexture(_texture.Id, 0, 0, source.Width, source.Height, format, pixels);
    }

    protected override void FreeGl()
    {
        // The id is 0 if no upload ever succeeded, and then there is nothing to unload.
        if (_texture.Id != 0) Rlgl.UnloadTexture(_texture.Id);
        _texture = default;
    }
}
