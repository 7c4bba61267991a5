namespace Platform.Share;

/// <summary>What one share carries: the text, the address (may be none) and the path of a picture file (may be none).</summary>
public sealed record ShareRequest(string Text, string? Url, string? PicturePath);
