using System.Numerics;

namespace Tumblox.Engine.UI;

/// <summary>Told of every pointer move while the press that began on this object lasts, in canvas units.</summary>
public interface IDragHandler
{
    void OnDrag(Vector2 delta);
}
