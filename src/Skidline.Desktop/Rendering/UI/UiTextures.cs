using Raylib_cs;
using Skidline.Engine.Content;
using Skidline.Engine.Foundation;
using static Raylib_cs.Raylib;

namespace Skidline.Desktop.Rendering.UI;

/// <summary>
/// The pictures images name, loaded from the content folder the first time each path is drawn and kept until
/// disposed. A path that cannot be loaded is reported once and then drawn as the plain colour.
/// </summary>
public sealed class UiTextures : IDisposable
{
    private readonly Dictionary<string, Texture2D> _textures = new(StringComparer.Ordinal);
    private readonly Func<string?> _locateRoot;
    private string? _root;
    private bool _rootLocated;
    private bool _disposed;

    public UiTextures(Func<string?> locateRoot)
    {
        ArgumentNullException.ThrowIfNull(locateRoot);
        _locateRoot = locateRoot;
    }

    /// <summary>The texture of a content path, or null when it is not available.</summary>
    public Texture2D? Get(string path)
    {
        if (_disposed)
        {
            return null;
        }

        if (!_textures.TryGetValue(path, out var texture))
        {
            texture = Load(path);
            _textures[path] = texture;
        }

        return texture.Id != 0 ? texture : null;
    }

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        foreach (var texture in _textures.Values)
        {
            if (texture.Id != 0)
            {
                UnloadTexture(texture);
            }
        }

        _textures.Clear();
    }

    private Texture2D Load(string path)
    {
        if (!_rootLocated)
        {
            _root = _locateRoot();
            _rootLocated = true;
        }

        if (_root == null)
        {
            ConsoleLog.Warning($"Picture '{path}' not drawn: no '{ContentFolder.Name}' folder was found; its plain colour is drawn instead.");
            return default;
        }

        var file = ContentFolder.Resolve(_root, path);
        if (file == null || !File.Exists(file))
        {
            ConsoleLog.Warning($"Picture '{path}' not found in '{_root}'; its plain colour is drawn instead.");
            return default;
        }

        var texture = LoadTexture(file);
        if (!IsTextureValid(texture))
        {
            ConsoleLog.Warning($"Picture '{file}' could not be loaded; its plain colour is drawn instead.");
            return default;
        }

        // Mipmaps keep pictures smooth when the interface is scaled down.
        GenTextureMipmaps(ref texture);
        SetTextureFilter(texture, TextureFilter.Trilinear);
        return texture;
    }
}
