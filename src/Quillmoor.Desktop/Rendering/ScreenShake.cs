using System.Numerics;
using Quillmoor.Platform.Devices;

namespace Quillmoor.Desktop.Rendering;

/// <summary>
/// The desktop's stand-in for a vibration motor: the canvas jitters by a few pixels for as long as
/// the vibration was asked to last. A longer request extends a running shake; a shorter one does not cut it.
/// </summary>
public sealed class ScreenShake : IVibrator
{
    /// <summary>Peak displacement in canvas pixels.</summary>
    public const float AmplitudeCanvasPx = 9f;

    private float remainingSec;
    private float elapsedSec;

    public bool IsShaking => remainingSec > 0f;

    public void Vibrate(int milliseconds)
    {
        if (milliseconds <= 0)
        {
            return;
        }

        remainingSec = MathF.Max(remainingSec, milliseconds / 1000f);
    }

    public void Update(float deltaSec)
    {
        if (remainingSec <= 0f)
        {
            return;
        }

        remainingSec = MathF.Max(0f, remainingSec - deltaSec);
        elapsedSec += deltaSec;
    }

    /// <summary>This frame's displacement in window pixels for a canvas drawn at <paramref name="scale"/>.</summary>
    public Vector2 Offset(float scale)
    {
        if (remainingSec <= 0f)
        {
            return Vector2.Zero;
        }

        // Two incommensurate frequencies give a jitter that does not read as a regular wobble.
        var amplitude = AmplitudeCanvasPx * scale;
        return new Vector2(
            MathF.Round(amplitude * MathF.Sin(elapsedSec * 97f)),
            MathF.Round(amplitude * MathF.Sin((elapsedSec * 131f) + 1.3f)));
    }
}
