/*
 * Keeps values by name in two dictionaries; each texture setter rewrites the whole entry, reading
 * back the parts it leaves alone, so the setters work in any order.
 */
namespace BalloonDescent.Game.Common;

/// <summary>The properties a two-texture blending shader reads, by name: float values, and textures
/// (pictures here) with an offset and a scale each.</summary>
public sealed class BlendMaterial
{
    private readonly Dictionary<string, float> floats = new();
    private readonly Dictionary<string, (Sprite? Texture, Vector2 Offset, Vector2 Scale)> textures = new();

    /// <summary>
    /// An unset name reads the same as a stored 0.
    /// </summary>
    public float GetFloat(string name) => floats.TryGetValue(name, out float v) ? v : 0f;

    public void SetFloat(string name, float value) => floats[name] = value;

    public Sprite? GetTexture(string name) => textures.TryGetValue(name, out var t) ? t.Texture : null;

    public void SetTexture(string name, Sprite? texture) => textures[name] = (texture, GetTextureOffset(name), GetTextureScale(name));

    public Vector2 GetTextureOffset(string name) => textures.TryGetValue(name, out var t) ? t.Offset : Vector2.Zero;

    /// <summary>
    /// On a new name, offset (0.5, 0) stores (null, (0.5, 0), (1, 1)); a later SetTexture keeps
    /// that offset.
    /// </summary>
    public void SetTextureOffset(string name, Vector2 offset) => textures[name] = (GetTexture(name), offset, GetTextureScale(name));

    /// <summary>
    /// Falls back to one, not a default tuple's zero, so an entry begun by another setter starts
    /// unscaled.
    /// </summary>
    public Vector2 GetTextureScale(string name) => textures.TryGetValue(name, out var t) ? t.Scale : Vector2.One;

    public void SetTextureScale(string name, Vector2 scale) => textures[name] = (GetTexture(name), GetTextureOffset(name), scale);
}
