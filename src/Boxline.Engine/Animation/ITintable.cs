namespace Boxline.Engine;

/// <summary>Something whose colour can be multiplied by a tint: renderers, widgets, widget groups.
/// Colour and alpha animation tracks write here.</summary>
public interface ITintable
{
    Color tint { get; set; }
}
