using System.Collections;
using Brellic;
using Vinzar.Platform.Animation;
using Vinzar.Platform.Runtime;
using Vinzar.Platform.UI;

namespace Vinzar;

/// <summary>
/// A level-failed result built like <see cref="VictoryDialog"/> without the button panel. No flow of the game opens
/// it (a death resets the level); it is kept for scenes that want it.
/// </summary>
public sealed class GameOverDialog : ResultDialog<GameOverDialog>
{

    static readonly WaitRealSeconds ContentWait = new(VictoryDialog.ContentDelay);

    public void Show(bool victory)
    {
        base.Show();
        StageAnimator?.SceneObject.SetActive(false);
        if (Title != null) Title.Value = VictoryDialog.ResultTitle(GameAPI.Instance?.Level?.LevelType ?? LevelType.Default, victory);
        // A second result while the first still comes in starts over.
        StopRoutine(_Reveal);
        _Reveal = StartRoutine(ShowButtonPanel());
    }

    IEnumerator ShowButtonPanel()
    {
        yield return ContentWait;
        VictoryDialog.PlayMoveIn(StageAnimator);
    }
}
