using System.Numerics;
using Quillmoor.Kit;
using Quillmoor.Leaderboard;
using Quillmoor.Platform.Rendering;
using Quillmoor.Platform.Scenes;
using Quillmoor.Platform.UI;
using Quillmoor.Sealing;

namespace Quillmoor.Scenes;

/// <summary>
/// The username window "usernameModal": the name field "usernameInput", the confirm button "usernameConfirmBtn", the generate button
/// "usernameGenBtn", the close button "usernameCloseBtn" and the five messages "usernameProfError",
/// "usernameExistError", "usernameNonameError", "usernameSpecialError" and "usernameGenericError",
/// and, when no name can be had now, "usernameCannotChoose" with "usernamePlayAnywayBtn" in the
/// generate button's place.
/// </summary>
public static class UsernameBuilder
{
    /// <summary>The close button's opacity when the game itself asks for a name: there, but not inviting.</summary>
    public const float StartCloseOpacity = 0.35f;

    /// <summary>The longest name the field takes; the server refuses longer ones anyway.</summary>
    public const int NameLimit = NameLimits.MaxLength;

    private static readonly Vector2 MessagePosition = new(0, -40);

    public static UsernameModal Build(SceneObject canvas, SpriteAtlas atlas)
    {
        var card = UiKit.ModalCard<UsernameModal>(canvas, "usernameModal", new Vector2(0, 60), new Vector2(900, 860), out var modal);
        UiKit.Text(card, "usernameTitle", "CHOOSE A NAME", new Vector2(0, 330), new Vector2(760, 110), 76, Palette.Ink);
        UiKit.Text(card, "usernameNote", "It shows beside your best score on the leaderboard.", new Vector2(0, 240), new Vector2(800, 60), 36, Palette.InkSoft);

        var close = UiKit.IconButton(card, "usernameCloseBtn", new Vector2(370, 350), 100, Palette.SecondaryButton, UiKit.Sprite(atlas, "icon_close"), Palette.Ink);
        modal.closeBtn = close;
        modal.closeBtnCG = close.sceneObject.AddComponent<PanelGroup>();
        modal.closeBtnCG.alpha = StartCloseOpacity;

        var field = UiKit.Panel(card, "usernameInput", new Vector2(0, 90), new Vector2(720, 130), Palette.CardTile, 36f, blocksTaps: true).sceneObject;
        modal.textInput = field.AddComponent<TextInput>();
        modal.textInput.placeholder = "Your name";
        modal.textInput.characterLimit = NameLimit;
        modal.textInput.fontSize = 56f;
        modal.textInput.padding = 36f;
        modal.textInput.textColor = Palette.Ink;
        modal.textInput.placeholderColor = Palette.InkSoft;
        modal.textInput.caretColor = Palette.Accent;

        modal.profErrorCont = Message(card, "usernameProfError", "That name isn't allowed. Please pick another.");
        modal.existErrorCont = Message(card, "usernameExistError", "Someone already has that name. Try another.");
        modal.nonameErrorCont = Message(card, "usernameNonameError", "Type a name first, or let us pick one.");
        modal.specialCharErrorCont = Message(card, "usernameSpecialError", $"Use {NameLimits.MinLength} to {NameLimits.MaxLength} letters, digits or plain punctuation.");
        modal.genericErrorCont = Message(card, "usernameGenericError", "Something went wrong. Please try again.");

        modal.confirmBtn = UiKit.PillButton(card, "usernameConfirmBtn", "CONFIRM", new Vector2(0, -190), new Vector2(660, 140), Palette.Accent, Palette.White);
        modal.cannotChooseCont = Message(card, "usernameCannotChoose", "");
        modal.cannotChooseText = modal.cannotChooseCont.sceneObject.GetRequiredComponent<TextLabel>();

        modal.genBtn = UiKit.PillButton(card, "usernameGenBtn", "PICK ONE FOR ME", new Vector2(0, -345), new Vector2(660, 120), Palette.SecondaryButton, Palette.Ink);
        modal.genCG = UiKit.Group(modal.genBtn.sceneObject, shown: true);
        modal.playAnywayBtn = UiKit.PillButton(card, "usernamePlayAnywayBtn", "PLAY ANYWAY", new Vector2(0, -345), new Vector2(660, 120), Palette.SecondaryButton, Palette.Ink);
        modal.playAnywayCG = UiKit.Group(modal.playAnywayBtn.sceneObject, shown: false);
        return modal;
    }

    // Messages share one place under the input; only one is normally shown, and each fades by alpha alone.
    private static PanelGroup Message(SceneObject card, string name, string text)
    {
        var label = UiKit.Text(card, name, text, MessagePosition, new Vector2(820, 60), 36, Palette.ErrorInk);
        var group = label.sceneObject.AddComponent<PanelGroup>();
        group.alpha = 0f;
        group.blocksInput = false;
        return group;
    }
}
