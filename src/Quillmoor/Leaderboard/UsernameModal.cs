using Quillmoor.Core;
using Quillmoor.Platform.UI;

namespace Quillmoor.Leaderboard;

/// <summary>
/// The username window: the player types a name and confirms it, or asks the server for one. The
/// server judges the name; its answer shows one of the messages, which stay until the next confirm
/// or the player's next edit of the name.
/// When no name can be had now (offline, or the server cannot be reached) a message says so and,
/// for a typed name, PLAY ANYWAY stands where PICK ONE FOR ME was.
/// </summary>
public sealed class UsernameModal : CustomModalScript
{
    public PanelGroup profErrorCont = null!;
    public PanelGroup existErrorCont = null!;
    public PanelGroup nonameErrorCont = null!;
    public PanelGroup specialCharErrorCont = null!;
    public PanelGroup genericErrorCont = null!;
    public TextInput textInput = null!;
    public Button confirmBtn = null!;
    public Button genBtn = null!;

    /// <summary>The close button's own group, whose opacity says whether the window may be dismissed.</summary>
    public PanelGroup? closeBtnCG;

    public PanelGroup cannotChooseCont = null!;
    public TextLabel cannotChooseText = null!;
    public Button playAnywayBtn = null!;
    public PanelGroup playAnywayCG = null!;
    public PanelGroup genCG = null!;

    /// <summary>Opens the window; from the username button (<paramref name="userInitiated"/>) its close button shows fully.</summary>
    public void ShowModal(bool userInitiated)
    {
        closeBtnCG?.alpha = userInitiated ? 1f : 0f;
        base.ShowModal();
    }

    public void HideAllMsg()
    {
        HideNameErrors();
        cannotChooseCont.alpha = 0f;
        ZoUtils.HidePanel(playAnywayCG);
        ZoUtils.ShowPanel(genCG);
    }

    /// <summary>Says why no name can be had now; with <paramref name="playAnyway"/> the player may go on under the typed name.</summary>
    public void ShowCannotChoose(string why, bool playAnyway)
    {
        cannotChooseText.text = why;
        cannotChooseCont.alpha = 1f;
        if (playAnyway)
        {
            ZoUtils.HidePanel(genCG);
            ZoUtils.ShowPanel(playAnywayCG);
        }
    }

    /// <summary>Empties the field and hides every message, as for a player who never typed here.</summary>
    public void Clear()
    {
        textInput.text = "";
        HideAllMsg();
    }

    // What was wrong with the last name no longer holds once the player changes it.
    private void HideNameErrors()
    {
        profErrorCont.alpha = 0f;
        existErrorCont.alpha = 0f;
        nonameErrorCont.alpha = 0f;
        specialCharErrorCont.alpha = 0f;
        genericErrorCont.alpha = 0f;
    }

    public void showProfError() => profErrorCont.alpha = 1f;

    public void showExistError() => existErrorCont.alpha = 1f;

    public void showSpecialError() => specialCharErrorCont.alpha = 1f;

    public void showGenericError() => genericErrorCont.alpha = 1f;

    protected override void Start()
    {
        confirmBtn.onClick.AddListener(Confirm);

        // Enter in the field confirms too, as a player at a keyboard expects.
        textInput.onSubmit.AddListener(_ => Confirm());
        textInput.onValueChanged.AddListener(_ => HideNameErrors());
        genBtn.onClick.AddListener(() => LeaderboardManager.instance.StartGenUsername());
        playAnywayBtn.onClick.AddListener(PlayAnyway);
    }

    private void PlayAnyway()
    {
        if (textInput.text.Length == 0)
        {
            HideAllMsg();
            nonameErrorCont.alpha = 1f;
            return;
        }

        HideAllMsg();
        LeaderboardManager.instance.PlayUnregistered(textInput.text);
    }

    /// <summary>Sends the name as typed; the server judges it. An empty name is not sent.</summary>
    private void Confirm()
    {
        HideAllMsg();
        if (textInput.text.Length == 0)
        {
            nonameErrorCont.alpha = 1f;
            return;
        }

        LeaderboardManager.instance.StartAddUsername(textInput.text);
    }
}
