using System.Numerics;
using QuenbysWorld.Engine.Core;
using static QuenbysWorld.Game.Scenes.Widgets;

namespace QuenbysWorld.Game.Scenes.Menu;

/// <summary>
/// The dialogs that ask one thing and take its answer: the request to rate the game (now or later), the question
/// whether to leave it (staying is the answer the highlight offers first), and the welcome at the very first
/// opening with its OK.
/// </summary>
internal static class AnswerDialogBuilder
{
    /// <summary>One answer button; <paramref name="Offered"/> is where the keyboard's highlight goes first.</summary>
    private sealed record Answer(string Name, string Label, Action Press, bool Offered);

    public static void Build(MenuCanvas canvas)
    {
        var kit = canvas.Kit(nameof(AnswerDialogBuilder));
        var menu = canvas.Menu;
        menu.rateDialog = Dialog(canvas, kit, "RateDialog", "Enjoying the game?", new Vector2(780f, 380f),
            "Tell other players what you think:\nrate Quenby's World in the store.", new Vector2(0f, -20f), new Vector2(680f, 110f),
            new Answer("Rate Now", "Rate", menu.Rate, true), new Answer("Rate Later", "Later", () => menu.OpenRateDialog(false), false));
        menu.exitDialog = Dialog(canvas, kit, "ExitDialog", "Leave the game?", new Vector2(720f, 340f),
            "Your progress is kept.", new Vector2(0f, -16f), new Vector2(600f, 60f),
            new Answer("Exit Yes", "Yes", menu.Exit, false), new Answer("Exit No", "No", () => menu.OpenExitDialog(false), true));
        menu.consentDialog = Dialog(canvas, kit, "ConsentDialog", "Welcome!", new Vector2(820f, 420f),
            "Your progress is kept on this computer.\nBetween some stages an advertisement shows;\nany key or a click closes it.",
            new Vector2(0f, -24f), new Vector2(760f, 130f),
            new Answer("Consent OK", "OK", menu.AcceptConsent, true));
    }

    /// <summary>The dialog with its words, and its answers side by side along its bottom.</summary>
    private static GameObject Dialog(MenuCanvas canvas, WidgetKit kit, string name, string title, Vector2 size, string words, Vector2 wordsAt,
        Vector2 wordsSize, params Answer[] answers)
    {
        var (dialog, panel) = canvas.Dialog(kit, name, title, size);
        MenuCanvas.Body(panel, words, wordsAt, wordsSize.X, wordsSize.Y);
        for (var i = 0; i < answers.Length; i++)
        {
            var x = answers.Length == 1 ? 0f : i == 0 ? -120f : 120f;
            var button = kit.LabelButton(panel, answers[i].Name, answers[i].Label, Bottom, new Vector2(x, -40f));
            kit.Press(button, answers[i].Press);
            if (answers[i].Offered) canvas.Preferred.Add(button);
        }
        return dialog;
    }
}
