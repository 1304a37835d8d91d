using Quenlow.Assets.Theme;
using Quenlow.Engine.Scenes;
using Quenlow.Engine.Text;
using Quenlow.Engine.UI;
using Quenlow.UI;

namespace Quenlow.SceneSetup;

/// <summary>
/// Builds the popups that come over every screen: the question asked before a game would be lost.
/// Each is a fading screen of its own, hidden until asked for, laid over the whole canvas.
/// </summary>
internal static class PopupBuilder
{
    public static QuestionPopup BuildQuestion(Node canvasNode)
    {
        Node popup = GameSceneBuilder.FadingScreen(canvasNode, "QuestionPopup");
        GameSceneBuilder.DimBackdrop(popup);
        Node panel = UIFactory.CreatePanel(popup, "Panel", new Vec2(900f, 620f), GameScenePalette.Panel, Vec2.Zero).Node;
        TextLabel question = UIFactory.CreateLabel(panel, "Question", string.Empty, 68, GameScenePalette.Title, new Vec2(820f, 110f), new Vec2(0f, 190f));
        TextLabel detail = UIFactory.CreateLabel(panel, "Detail", string.Empty, 42, GameScenePalette.TextMuted, new Vec2(820f, 130f), new Vec2(0f, 45f), bold: false);
        Button yes = UIFactory.CreateButton(panel, "YesButton", string.Empty, new Vec2(370f, 140f), GameScenePalette.Rose, new Vec2(-200f, -175f), 52);
        Button no = UIFactory.CreateButton(panel, "NoButton", string.Empty, new Vec2(370f, 140f), GameScenePalette.Blue, new Vec2(200f, -175f), 52);

        // The keys rest on the answer that keeps the game.
        popup.GetComponent<FocusScope>()!.DefaultFocus = no;
        popup.SetActive(false);

        QuestionPopup view = popup.AddComponent<QuestionPopup>();
        view.questionText = question;
        view.detailText = detail;
        view.yesButton = yes;
        view.noButton = no;
        return view;
    }
}
