/*
 * Tests a modal's path from a tap on its close button to the virtual HideModal, and the switch
 * that lets DebugManager write lines. Both run in scenes built by SceneFixtures, whose logs and
 * errors the tests inspect.
 */
using Quillmoor.Core;
using Quillmoor.Platform.Logging;
using Quillmoor.Platform.UI;
using Quillmoor.Tests.Platform;

namespace Quillmoor.Tests.Core;

public sealed class CustomModalScriptTests
{
    [Fact]
    public void The_close_button_hides_the_modal_through_its_override()
    {
        using var h = SceneFixtures.WithScene(s =>
        {
            var modal = s.Root().Box("modal", 0, 0, 600, 600);
            modal.AddComponent<PanelGroup>();
            modal.AddComponent<Image>();
            var close = modal.Box("close", 0, 0, 80, 80).AddComponent<Button>();
            modal.AddComponent<SampleModal>().closeBtn = close;
            // A second modal without a close button; the check for no errors at the end covers it
            // too.
            var bare = s.Root("bare");
            bare.AddComponent<PanelGroup>();
            bare.AddComponent<SampleModal>();
        });
        var modal = h.Find("modal").GetRequiredComponent<SampleModal>();

        modal.ShowModal();
        h.Tap("close");
        Assert.False(modal.isShown);
        // Zero here would mean that the button bypassed the override, and two that it was wired
        // twice.
        Assert.Equal(1, modal.hides);
        Assert.False(h.Find("modal").GetRequiredComponent<PanelGroup>().blocksInput);
        Assert.Empty(h.Errors);
    }

    [Fact]
    public void Debug_lines_are_written_only_in_debug_mode()
    {
        using var h = SceneFixtures.WithScene(s => s.CreateObject("debug").AddComponent<DebugManager>());
        DebugManager.DebugLog("quiet");
        // The instance comes from the component placed in the scene above; the quiet line was sent
        // before this switch.
        DebugManager.instance.debugMode = true;
        DebugManager.DebugLog("loud", context: null);
        Assert.Equal(["loud"], h.Logs.Where(l => l.level == LogLevel.Information).Select(l => l.message));
    }

    public sealed class SampleModal : CustomModalScript
    {
        public int hides;

        public override void HideModal()
        {
            hides++;
            // The base call does the actual hiding, on which the test's isShown and blocksInput
            // checks depend.
            base.HideModal();
        }
    }
}
