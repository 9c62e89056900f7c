using System.Collections;

namespace Tarvoline;

/// <summary>
/// The dialog that closes an online race (over the win or lose model): its one button banks the run
/// as leaving a run does, sends the race's result to the score service with the player's record, and
/// goes back to the menu.
/// </summary>
public class MessageResultOnline : Component
{
    public Text textButOkay;
    /// <summary>The outcome on the ribbon, the opponent's name, the run's score and coins (optional).</summary>
    public Text textOutcome, textOpponent, textScore, textCoins;

    /// <summary>Back to the menu (the content wires the main page's reset).</summary>
    public event Action backToMenu;

    public void UpdateLanguages()
    {
        if (textButOkay == null) return;
        textButOkay.text = AllLanguages.playBonusButton[Modules.indexLanguage];
        var f = Modules.LanguageFontA();
        if (f != null) textButOkay.font = f;
    }

    public void ShowMessageBox()
    {
        UpdateLanguages();
        var m = NetworkMagnager.Current;
        if (textOpponent != null) textOpponent.text = m != null && m.lastOpponent.Length > 0 ? "VS  " + m.lastOpponent : "";
        if (textOutcome != null && m != null)
        {
            bool won = m.lastResult == "won";
            LanguageText.Set(textOutcome, won ? AllLanguages.playYouWin : AllLanguages.playYouLose);
            textOutcome.color = won ? new Color(0.3f, 0.95f, 0.4f, 1) : new Color(1f, 0.4f, 0.35f, 1);
        }
        // Rounded as the run's counter showed it.
        if (textScore != null) textScore.text = NumberText.Of((int)Math.Min(Math.Round(Modules.scorePlayer, MidpointRounding.ToEven), int.MaxValue));
        if (textCoins != null) textCoins.text = NumberText.Of(Modules.coinPlayer);
    }

    public void ButtonOkayClick()
    {
        Modules.UpdateIndexRunTerrain();
        if (Modules.scorePlayer > Modules.totalScore)
        {
            Modules.totalScore = Modules.scorePlayer;
            Modules.SaveScore();
        }
        Modules.totalCoin += Modules.coinPlayer;
        Modules.SaveCoin();
        Modules.PlayAudioClipFree(Modules.audioButton, false);
        sceneObject.SetActive(false);
        Modules.autoTapPlay = false;
        // The race's result goes with the player's record now, not at the next visit of the boards.
        NetworkMagnager.Current?.StartCoroutine(PostResult());
        backToMenu?.Invoke();
    }

    private static IEnumerator PostResult() => ScorePosting.PostScore(_ => { });
}
