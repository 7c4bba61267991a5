namespace Engine;

/// <summary>A picture decoder a backend can offer beside the built-in PNG reader (register it with <c>host.SetService&lt;IImageDecoder&gt;(…)</c>).</summary>
public interface IImageDecoder
{
    Texture2D Decode(byte[] data, string name);
}
