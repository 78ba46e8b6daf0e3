/*
 * Builds a window for frame figures and recent log output, handing the modal its counter, close
 * button and an ordered list of empty labels to write into.
 */
using System.Globalization;
using System.Numerics;
using Quillmoor.Kit;
using Quillmoor.Platform.Rendering;
using Quillmoor.Platform.Scenes;
using Quillmoor.Settings;

namespace Quillmoor.Scenes;

/// <summary>The debug panel "debugModal": the frame figures "debugFramesText" and the log's last lines "debugLogLine0" (oldest) and on.</summary>
public static class DebugBuilder
{
    /// <summary>
    /// At a pitch of 50 the lines run from y = 430 to 430 - 20 * 50 = -570, within the tile's 470
    /// to -650. Check that range when changing the count or the pitch.
    /// </summary>
    private const int LogLines = 21;

    public static DebugModal Build(SceneObject canvas, FrameRateCounter counter, SpriteAtlas atlas)
    {
        var card = UiKit.ModalCard<DebugModal>(canvas, "debugModal", Vector2.Zero, new Vector2(1000, 1500), out var modal);
        modal.counter = counter;
        modal.closeBtn = UiKit.TitleWithClose(card, "debug", "DEBUG", 650, atlas);
        modal.framesText = UiKit.Text(card, "debugFramesText", "", new Vector2(0, 530), new Vector2(940, 60), 28, Palette.Ink);
        UiKit.Panel(card, "debugLogTile", new Vector2(0, -90), new Vector2(940, 1120), Palette.CardTile, 28f);
        for (var i = 0; i < LogLines; i++)
        {
            // Labels are added from top to bottom, so an index in the list is also the line's
            // place on screen.
            modal.logLines.Add(UiKit.Text(card, "debugLogLine" + i.ToString(CultureInfo.InvariantCulture), "", new Vector2(0, 430 - (i * 50)), new Vector2(900, 46), 26, Palette.Ink, TextAlign.Left));
        }
        return modal;
    }
}
