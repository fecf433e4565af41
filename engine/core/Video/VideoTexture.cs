using Engine.Resources;

namespace Engine.Video;

/// <summary>The picture a video player shows: its current frame's pixels, replaced as the video plays.</summary>
public sealed class VideoTexture : Texture
{
    public VideoTexture(string name) : base(name, 0, 0)
    {
    }

    /// <summary>Shows new pixels; gives back the ones shown before (to be recycled), or null.</summary>
    internal byte[]? Present(byte[] pixels, int width, int height)
    {
        var old = Pixels;
        Pixels = pixels;
        Width = width;
        Height = height;
        Revision++;
        return old;
    }

    /// <summary>Drops the picture; the texture draws nothing until the next frame.</summary>
    internal byte[]? Clear()
    {
        var old = Pixels;
        Pixels = null;
        Width = Height = 0;
        Revision++;
        return old;
    }
}
