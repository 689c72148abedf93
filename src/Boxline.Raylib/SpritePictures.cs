using Boxline.Engine;
using Raylib_cs;
using Image = Boxline.Engine.Image;

namespace Boxline.Raylib;

/// <summary>Paints a model's picture into a texture of its own; the window's painter draws it with the lit shader.</summary>
internal interface IModelPainter
{
    /// <summary>Paints <paramref name="model"/>'s prototype in <paramref name="scene"/>; false when no picture could be made.</summary>
    bool Paint(Scene scene, Template model, out RenderTexture2D picture);
    void Free(RenderTexture2D picture);
}

/// <summary>
/// The pictures of the model sprites shown on the canvas, each painted once, the first frame its
/// widget shows, before anything of that frame is drawn (painting switches the render target), and
/// kept until the window closes. A sprite whose picture could not be made is not tried again.
/// </summary>
internal sealed class SpritePictures : IDisposable
{
    readonly IModelPainter _painter;
    readonly Log _log;
    readonly Dictionary<Sprite, RenderTexture2D> _pictures = new(ReferenceEqualityComparer.Instance);

    public SpritePictures(IModelPainter painter, Log log)
    {
        _painter = painter;
        _log = log;
    }

    /// <summary>Pictures painted so far (failed ones included).</summary>
    public int count => _pictures.Count;

    /// <summary>Paints the pictures of the shown widgets' model sprites that have none yet.</summary>
    public void Prepare(Scene scene, List<Widget> shown)
    {
        for (int i = 0; i < shown.Count; i++)
        {
            if (shown[i] is not Image { sprite: { model: { } model } sprite }) continue;
            if (_pictures.ContainsKey(sprite)) continue;
            if (!_painter.Paint(scene, model, out var picture))
            {
                _log.Warning($"The picture of {sprite.name} ({model.name}) could not be made; it is left out.");
                picture = default;
            }
            _pictures.Add(sprite, picture);
        }
    }

    /// <summary>The sprite's painted picture; false when it has none (not painted yet, or failed).</summary>
    public bool TryGet(Sprite sprite, out Texture2D texture)
    {
        if (_pictures.TryGetValue(sprite, out var picture) && picture.Id != 0)
        {
            texture = picture.Texture;
            return true;
        }
        texture = default;
        return false;
    }

    public void Dispose()
    {
        foreach (var picture in _pictures.Values)
            if (picture.Id != 0) _painter.Free(picture);
        _pictures.Clear();
    }
}
