namespace Boxline.Engine;

/// <summary>Routes pointer and touch input to widgets. (Skeleton: the UI work fills it in.)</summary>
public sealed class UISystem
{
    readonly Scene _scene;
    internal UISystem(Scene scene) { _scene = scene; }
    internal void ProcessInput() { }
}
