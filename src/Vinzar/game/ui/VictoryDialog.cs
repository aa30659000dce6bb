using System.Collections;
using Brellic;
using Vinzar.Platform.Animation;
using Vinzar.Platform.Runtime;
using Vinzar.Platform.UI;

namespace Vinzar;

/// <summary>
/// The result of a default, bowling or race level: "Level Completed", "You Win!" or "2nd place...". The content
/// animates in after a short real-time pause; after a race lost to the ghost the replay and menu buttons follow a
/// second later. After a win the game controller moves on by itself and hides this dialog behind the overlay.
/// </summary>
public sealed class VictoryDialog : ResultDialog<VictoryDialog>
{
    /// <summary>Real seconds before the content animates in.</summary>
    public const float ContentDelay = 0.1f;

    /// <summary>Real seconds after the content before the buttons of a lost race appear.</summary>
    public const float ButtonPanelDelay = 1.0f;

    public const string MoveInState = "move_in";

    public SceneObject? ButtonPanel;

    static readonly WaitRealSeconds ContentWait = new(ContentDelay);
    static readonly WaitRealSeconds ButtonPanelWait = new(ButtonPanelDelay);

    protected override void OnStart()
    {
        base.OnStart();
        ButtonPanel?.SetActive(false);
    }

    /// <summary>Shows the result; <paramref name="victory"/> false is a race lost to the ghost.</summary>
    public void Show(bool victory)
    {
        base.Show();
        StageAnimator?.SceneObject.SetActive(false);
        ButtonPanel?.SetActive(false);
        if (Title != null) Title.Value = ResultTitle(GameAPI.Instance?.Level?.LevelType ?? LevelType.Default, victory);
        // A second result while the first still comes in starts over.
        StopRoutine(_Reveal);
        _Reveal = StartRoutine(ShowButtonPanel(victory));
    }

    /// <summary>The title of a result: races name the winner, every other level is simply completed.</summary>
    public static string ResultTitle(LevelType levelType, bool victory) =>
        levelType == LevelType.Race
            ? victory ? Localization.RaceVictory : Localization.RaceLoose
            : Localization.LevelCompleted;

    IEnumerator ShowButtonPanel(bool victory)
    {
        yield return ContentWait;
        PlayMoveIn(StageAnimator);
        if (victory) yield break;
        yield return ButtonPanelWait;
        ButtonPanel?.SetActive(true);
    }

    internal static void PlayMoveIn(Animator? animator)
    {
        if (animator == null) return;
        animator.SceneObject.SetActive(true);
        animator.Play(MoveInState);
    }
}
