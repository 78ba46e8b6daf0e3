/*
 * Drives ScreenShake with fixed time steps and checks how long a vibration lasts and how far it
 * moves the picture.
 */
using System.Numerics;
using Quillmoor.Desktop.Rendering;

namespace Quillmoor.Desktop.Tests.Rendering;

public class ScreenShakeTests
{
    [Fact]
    public void A_vibration_shakes_the_canvas_for_as_long_as_it_was_asked_to_last()
    {
        var shake = new ScreenShake();
        shake.Vibrate(55);
        var moved = false;

        for (var t = 0; t < 5; t++)
        {
            shake.Update(0.01f);
            moved |= shake.Offset(1f) != Vector2.Zero;
        }

        Assert.True(moved);
        Assert.True(shake.IsShaking);
        // Five steps of 10 ms leave 5 of the 55 ms, so 6 more end it.
        shake.Update(0.006f);
        Assert.False(shake.IsShaking);
        Assert.Equal(Vector2.Zero, shake.Offset(1f));
    }

    [Fact]
    public void A_shorter_vibration_does_not_cut_a_running_one_and_offsets_stay_small()
    {
        var shake = new ScreenShake();
        shake.Vibrate(200);
        shake.Update(0.05f);
        shake.Vibrate(10);

        shake.Update(0.1f);

        // 150 of the 200 ms have passed; had the 10 ms request replaced the first, the shaking
        // would be over.
        Assert.True(shake.IsShaking);
        var offset = shake.Offset(0.5f);
        Assert.InRange(MathF.Abs(offset.X), 0f, ScreenShake.AmplitudeCanvasPx * 0.5f + 0.5f);
        Assert.InRange(MathF.Abs(offset.Y), 0f, ScreenShake.AmplitudeCanvasPx * 0.5f + 0.5f);
    }
}
