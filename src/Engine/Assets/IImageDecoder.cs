namespace Engine;

/// <summary>A picture decoder a backend can offer beside the built-in PNG reader.</summary>
public interface IImageDecoder
{
    Texture2D Decode(byte[] data, string name);
}
