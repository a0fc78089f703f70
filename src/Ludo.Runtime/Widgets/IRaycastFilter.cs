using System.Numerics;

namespace Ludo.Runtime.Widgets;

/// <summary>A behaviour that decides whether a pointer at a canvas point may hit its node.</summary>
public interface IRaycastFilter
{
    bool IsRaycastLocationValid(Vector2 canvasPoint);
}
