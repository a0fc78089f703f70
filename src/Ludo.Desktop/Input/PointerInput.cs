using Ludo.Desktop.Rendering;
using Ludo.Runtime.Input;
using Microsoft.Xna.Framework.Input;
using NumericsVector2 = System.Numerics.Vector2;

namespace Ludo.Desktop.Input;

/// <summary>
/// Passes the mouse to the runtime in canvas coordinates: every press and release of the left
/// button from SDL's event stream, in order, each where it happened; moves and wheel notches read
/// once a frame. Without the event stream, the button too is read once a frame.
/// </summary>
internal sealed class PointerInput(InputSystem input, SdlMouseButtons? buttons)
{
    private const float WheelUnitsPerNotch = 120f;

    private NumericsVector2 lastPosition = new(float.NaN, float.NaN);
    private bool wasDown;
    private int lastWheel;
    private bool started;

    public void Poll(MouseState mouse, Letterbox letterbox, bool windowActive)
    {
        var point = letterbox.ToCanvas(new NumericsVector2(mouse.X, mouse.Y));
        if (!started)
        {
            // The wheel counter starts wherever the system left it.
            started = true;
            lastWheel = mouse.ScrollWheelValue;
        }

        if (point != lastPosition)
        {
            lastPosition = point;
            input.PointerMoved(point);
        }

        if (buttons is not null)
        {
            var any = false;
            while (buttons.TryTake(out var e))
            {
                var at = letterbox.ToCanvas(new NumericsVector2(e.X, e.Y));
                if (e.Down)
                    input.PointerDown(at);
                else
                    input.PointerUp(at);
                any = true;
            }

            // Each press moved the pointer to where it happened; the pointer is now where it was read.
            if (any)
                input.PointerMoved(point);
        }
        else
        {
            var down = windowActive && mouse.LeftButton == ButtonState.Pressed;
            if (down && !wasDown)
                input.PointerDown(point);
            else if (!down && wasDown)
                input.PointerUp(point);
            wasDown = down;
        }

        var wheel = mouse.ScrollWheelValue;
        if (wheel != lastWheel)
        {
            input.Wheel(point, (wheel - lastWheel) / WheelUnitsPerNotch);
            lastWheel = wheel;
        }
    }
}
