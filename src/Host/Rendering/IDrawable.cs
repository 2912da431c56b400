namespace Tolvane.Host.Rendering;

/// <summary>
/// A component that draws. The host calls <see cref="Draw"/> on the enabled drawables of active objects each frame,
/// scenes in load order and objects in hierarchy order (parents before children, siblings in sibling order).
/// </summary>
public interface IDrawable
{
    public void Draw(DrawList drawList);
}
